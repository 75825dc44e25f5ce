using Engine;

namespace GameClient;

/// <summary>
/// On Android, the back key lets the native side decide how to leave the game. Elsewhere the key (Escape on
/// the desktop) belongs to the game's own menus, so nothing is handled twice.
/// </summary>
public sealed class NativeBackPress : Behaviour
{
    /// <summary>True on an Android device; the desktop never is.</summary>
    public static bool IsAndroid { get; set; }

    protected override void Update()
    {
        base.Update();
        if (IsAndroid && Input.BackPressed && Client.Ins is { } c && c)
            c.Native.Quit();
    }
}
