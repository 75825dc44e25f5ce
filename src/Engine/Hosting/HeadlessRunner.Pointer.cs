namespace Engine.Hosting;

public sealed partial class HeadlessRunner
{
    /// <summary>The scripted pointer and back key: calls take effect at the start of the next frame.</summary>
    public PointerDriver Pointer
    {
        get
        {
            using var scope = _context.Use();
            return InputSystem.Current.Script;
        }
    }

    /// <summary>The scripted keyboard: presses and releases take effect at the start of the next frame.</summary>
    public KeyDriver Keys
    {
        get
        {
            using var scope = _context.Use();
            return InputSystem.Current.KeyScript;
        }
    }
}
