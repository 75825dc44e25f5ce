namespace Engine.UI;

/// <summary>The pointer went down on the object (the topmost under it). Called on the main thread during the frame's pointer routing, before updates.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
