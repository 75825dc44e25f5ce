namespace Engine.UI;

/// <summary>Editing keys an input field reacts to.</summary>
public enum UIKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
    Escape,
}
