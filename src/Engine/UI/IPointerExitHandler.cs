namespace Engine.UI;

/// <summary>The pointer left the object. Called on the main thread during the frame's pointer routing, before updates.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
