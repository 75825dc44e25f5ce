namespace Engine.UI;

/// <summary>The pointer that went down on the object moved while held. Called on the main thread during the frame's pointer routing, before updates.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
