namespace Engine.UI;

/// <summary>The pointer went down and up on the object. Called on the main thread during the frame's pointer routing, before updates.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
