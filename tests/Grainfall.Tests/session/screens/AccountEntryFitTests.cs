using System.Globalization;
using Engine;
using GameClient;
using Lattice.Data.Json;
using Testing;

namespace Grainfall.Tests.Session.Screens;

/// <summary>The in-level menu's account entry on the shipped level: whatever name it shows stays on one line inside its button.</summary>
public sealed class AccountEntryFitTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly HeadlessScene _scene = new();

    public AccountEntryFitTests() => DeviceLanguage.Override = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        LoginModule.LoginData = null;
        _scene.Dispose();
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = _culture;
    }

    /// <summary>The login answer (null: none), and the start of what the entry shows; whether it had to be cut.</summary>
    public static TheoryData<string?, string, bool> Names => new()
    {
        { null, "Sign in", false },
        { """{"username":"ann"}""", "ann", false },
        { """{"username":"visitor-ff65cec5-14e1-4a0a-be8c-92c0de6b8d50"}""", "visitor-", true },
        { """{"nickname":"沙沙沙沙沙沙沙沙沙沙沙沙沙沙沙沙沙沙沙沙"}""", "沙沙", true },
        { """{"name":"😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀"}""", "😀", true },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_entry_shows_the_name_within_its_button(string? answer, string start, bool cut)
    {
        _scene.LoadScene("Level 1");
        var entry = EngineObject.FindObjectsOfType<AccountEntry>(includeInactive: true).Single();
        LoginModule.LoginData = answer == null ? null : JObject.OptParse(answer);

        entry.Refresh();

        var label = entry.label!;
        Assert.StartsWith(start, label.Value, StringComparison.Ordinal);
        Assert.Equal(cut, label.Value.EndsWith('…'));
        Assert.Equal(1, label.LineCount);
        Assert.True(label.PreferredSize.X <= label.RectTransform.Rect.Width,
            $"\"{label.Value}\" is {label.PreferredSize.X} wide in {label.RectTransform.Rect.Width}");
        Assert.False(char.IsHighSurrogate(label.Value[^2]), "cut inside a character");
    }
}
