using Engine.Core;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Passes its object's pointer events to listeners added at run time (for code that cannot be a component of
/// the object, such as the level's input surface). The object needs a graphic that catches the pointer.
/// </summary>
public sealed class PointerEventRelay : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private readonly List<Action<PointerEventData>>[] _listeners = [[], [], [], [], []];

    public void AddListener(PointerEventKind kind, Action<PointerEventData> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners[(int)kind].Add(listener);
    }

    public void RemoveListener(PointerEventKind kind, Action<PointerEventData> listener) => _listeners[(int)kind].Remove(listener);

    public void RemoveAllListeners()
    {
        foreach (var l in _listeners)
            l.Clear();
    }

    public void OnPointerDown(PointerEventData eventData) => Raise(PointerEventKind.Down, eventData);

    public void OnPointerUp(PointerEventData eventData) => Raise(PointerEventKind.Up, eventData);

    public void OnPointerEnter(PointerEventData eventData) => Raise(PointerEventKind.Enter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Raise(PointerEventKind.Exit, eventData);

    public void OnPointerClick(PointerEventData eventData) => Raise(PointerEventKind.Click, eventData);

    private void Raise(PointerEventKind kind, PointerEventData data)
    {
        var list = _listeners[(int)kind];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i](data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
