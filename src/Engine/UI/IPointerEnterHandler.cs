namespace Engine.UI;

/// <summary>The pointer came over the object. Called on the main thread during the frame's pointer routing, before updates.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
