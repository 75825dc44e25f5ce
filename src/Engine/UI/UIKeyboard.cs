using Engine.Runtime;
namespace Engine.UI;

/// <summary>
/// Text typed and editing keys pressed since the last frame, in order, for the focused <see cref="InputField"/>.
/// The window's input poll fills it; tests and bots type with <see cref="Type"/> and <see cref="Press"/>.
/// Main thread only.
/// </summary>
public static class UIKeyboard
{
    // The current run's state of this class (a new run starts fresh).
    private static RunState S => RunContext.Current.Get<RunState>();

    /// <summary>Queues the characters of <paramref name="text"/>.</summary>
    public static void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            S.Queue.Add((TextLayout.CodepointAt(text, i, out var width), null));
            i += width - 1;
        }
    }

    /// <summary>Queues one typed code point (the platform's character input).</summary>
    public static void TypeCodepoint(int codepoint) => S.Queue.Add((codepoint, null));

    public static void Press(UIKey key) => S.Queue.Add((0, key));

    internal static int Count => S.Queue.Count;

    internal static (int Codepoint, UIKey? Key) At(int index) => S.Queue[index];

    internal static void Clear() => S.Queue.Clear();

    private sealed class RunState
    {
        public readonly List<(int Codepoint, UIKey? Key)> Queue = [];
    }
}
