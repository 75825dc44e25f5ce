/*
 * Reads the left mouse button and the keyboard from Raylib for the UI. ReadPointer returns a
 * snapshot, while PollKeyboard pushes characters and then editing keys into the shared UiKeyboard.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>The window's mouse (as the pointer) and keyboard (typing and editing keys) for the UI. Main thread only.</summary>
internal static class RaylibUiInput
{
    private static readonly (KeyboardKey Key, UiKey UiKey)[] Keys =
    [
        (KeyboardKey.Backspace, UiKey.Backspace), (KeyboardKey.Delete, UiKey.Delete), (KeyboardKey.Left, UiKey.Left),
        (KeyboardKey.Right, UiKey.Right), (KeyboardKey.Home, UiKey.Home), (KeyboardKey.End, UiKey.End),
        (KeyboardKey.Enter, UiKey.Enter), (KeyboardKey.KpEnter, UiKey.Enter), (KeyboardKey.Escape, UiKey.Escape),
    ];

    public static PointerFrame ReadPointer()
    {
        var m = RL.GetMousePosition();
        // Raylib's y grows downward and the UI's upward: in a window 600 pixels high, a mouse y of
        // 50 becomes 550.
        return new PointerFrame(
            new Vector2(m.X, RL.GetScreenHeight() - m.Y),
            RL.IsMouseButtonPressed(MouseButton.Left),
            RL.IsMouseButtonDown(MouseButton.Left),
            RL.IsMouseButtonReleased(MouseButton.Left));
    }

    /// <summary>Moves this frame's typing into <see cref="UiKeyboard"/>.</summary>
    public static void PollKeyboard()
    {
        // Each call takes one codepoint off Raylib's queue and 0 means it is empty, so several
        // characters typed within one frame are kept.
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
            UiKeyboard.TypeCodepoint(cp);
        foreach (var (key, uiKey) in Keys)
        {
            // IsKeyPressed holds only for the frame the key goes down; the repeat test lets a held
            // Backspace go on deleting.
            if (RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key))
                UiKeyboard.Press(uiKey);
        }
    }
}
