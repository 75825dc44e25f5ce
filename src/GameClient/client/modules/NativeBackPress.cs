using Engine;

namespace GameClient;

/// <summary>
/// On Android, the back key lets the native side decide how to leave the game. Elsewhere the key (Escape on
/// the desktop) belongs to the screens' back layers alone: every screen has one on its root (a level's opens the
/// in-level menu), so a second listener here would answer one press twice (close a panel and quit). The desktop
/// leaves by closing its window, which quits in order.
/// </summary>
public sealed class NativeBackPress : Behaviour
{
    /// <summary>True on an Android device, set by that platform's wiring; the desktop never is.</summary>
    public static bool IsAndroid
    {
        get => s_isAndroid.Value;
        set => s_isAndroid.Value = value;
    }

    private static readonly RunSetting<bool> s_isAndroid = new();

    protected override void Update()
    {
        base.Update();
        if (IsAndroid && Input.BackPressed && Client.Ins is { } c && c)
            c.Native.Quit();
    }
}
