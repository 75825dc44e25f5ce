/*
 * Picks a PointerEventRelay listener list by numeric value, so values must stay 0 to 4.
 */
namespace Engine.UI;

public enum PointerEventKind
{
    Down,
    Up,
    Enter,
    Exit,
    Click,
}
