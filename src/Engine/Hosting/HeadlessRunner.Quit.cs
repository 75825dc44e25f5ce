using Engine.Runtime;

namespace Engine.Hosting;

public sealed partial class HeadlessRunner
{
    /// <summary>Quits in order now, as closing a window does: "quit" to every behaviour, preferences saved, objects destroyed.</summary>
    public void Quit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (HasQuit)
            return;
        HasQuit = true;
        using var scope = _context.Use();
        _context.Loop.Quit();
    }
}
