using Engine.UI;
namespace Engine.Samples;

/// <summary>
/// The engine's UI sample ("Sample.UI"): paints a QR-like picture into a raw image and reacts to the sample's
/// buttons and toggles through document event bindings.
/// </summary>
public sealed class SampleScreen : Behaviour
{
    public RawImage? picture;
    public Text? status;
    public Audio.AudioSource? music;

    private int _clicks;

    /// <summary>Bound to the play button's click.</summary>
    public void OnPlayClicked()
    {
        _clicks++;
        if (status is not null && status)
            status.Value = $"Clicked {_clicks} × · 点击了 {_clicks} 次";
    }

    /// <summary>Bound to the sound toggle: a disabled source is silent.</summary>
    public void OnSoundToggled(bool on)
    {
        if (music is not null && music)
            music.Enabled = on;
    }

    protected override void Start()
    {
        base.Start();
        if (picture is null || !picture)
            return;

        // A 25-module pattern with the three finder squares of a QR symbol, plus a seeded scatter. Rows are
        // counted from the top here, as a QR symbol's are; the texture's own rows go from the bottom.
        const int n = 25;
        var texture = new Texture2D(n, n) { Name = "Sample pattern", FilterMode = FilterMode.Point };
        var rng = new Random(7);
        for (var row = 0; row < n; row++)
        {
            for (var x = 0; x < n; x++)
                texture.SetPixel(x, n - 1 - row, Finder(x, row, n) ?? (rng.Next(2) == 0 ? Color.Black : Color.White));
        }

        texture.Apply();
        picture.Texture = texture;
    }

    private static Color? Finder(int x, int y, int n)
    {
        foreach (var (ox, oy) in new[] { (0, 0), (n - 7, 0), (0, n - 7) })
        {
            int dx = x - ox, dy = y - oy;
            if (dx is >= -1 and <= 7 && dy is >= -1 and <= 7)
            {
                if (dx is < 0 or > 6 || dy is < 0 or > 6)
                    return Color.White;
                var ring = Math.Max(Math.Abs(dx - 3), Math.Abs(dy - 3));
                return ring == 2 ? Color.White : Color.Black;
            }
        }

        return null;
    }
}
