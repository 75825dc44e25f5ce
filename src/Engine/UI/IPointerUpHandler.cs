namespace Engine.UI;

/// <summary>The pointer that went down on the object went up, wherever it is now. Called on the main thread during the frame's pointer routing, before updates.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
