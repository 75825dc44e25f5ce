/*
 * Translates the window's mouse and keyboard state into the UI's own types, reading what Raylib
 * gathered for the current frame.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>The window's mouse (as the pointer) and keyboard (typing and editing keys) for the UI. Main thread only.</summary>
internal static class RaylibUIInput
{
    private static readonly (KeyboardKey Key, UIKey UIKey)[] Keys =
    [
        (KeyboardKey.Backspace, UIKey.Backspace), (KeyboardKey.Delete, UIKey.Delete), (KeyboardKey.Left, UIKey.Left),
        (KeyboardKey.Right, UIKey.Right), (KeyboardKey.Home, UIKey.Home), (KeyboardKey.End, UIKey.End),
        (KeyboardKey.Enter, UIKey.Enter), (KeyboardKey.KpEnter, UIKey.Enter), (KeyboardKey.Escape, UIKey.Escape),
    ];

    public static PointerFrame ReadPointer()
    {
        var m = RL.GetMousePosition();
        // Raylib measures y from the top and the UI from the bottom: at height 1920, a mouse y of
        // 100 becomes 1820.
        return new PointerFrame(
            new Vector2(m.X, RL.GetScreenHeight() - m.Y),
            RL.IsMouseButtonPressed(MouseButton.Left),
            RL.IsMouseButtonDown(MouseButton.Left),
            RL.IsMouseButtonReleased(MouseButton.Left));
    }

    /// <summary>Moves this frame's typing into <see cref="UIKeyboard"/>.</summary>
    public static void PollKeyboard()
    {
        // Zero means the queue is empty, so several characters typed within one frame all arrive,
        // in order.
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
            UIKeyboard.TypeCodepoint(cp);
        // Editing keys follow the text, so a character and Enter in the same frame arrive in that
        // order.
        foreach (var (key, uiKey) in Keys)
        {
            // The repeat check lets a held key, such as Backspace, act again.
            if (RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key))
                UIKeyboard.Press(uiKey);
        }
    }
}
