using Raylib_cs;

namespace Engine.Platform.Raylib;

/// <summary>The engine's keys and Raylib's key codes, both ways.</summary>
internal static class RaylibKeys
{
    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    /// <summary>Every key the engine reports with its Raylib code.</summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Code)> All = Build();

    private static readonly Dictionary<int, Key> ByCode = All.ToDictionary(p => (int)p.Code, p => p.Key);

    public static Key Of(int code) => ByCode.GetValueOrDefault(code);

    private static List<(Key, KeyboardKey)> Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // The names agree except for the digits (Raylib spells them out).
            var name = key is >= Key.Digit0 and <= Key.Digit9 ? DigitNames[key - Key.Digit0] : key.ToString();
            if (key != Key.None && Enum.TryParse<KeyboardKey>(name, out var code))
                pairs.Add((key, code));
        }

        return pairs;
    }
}
