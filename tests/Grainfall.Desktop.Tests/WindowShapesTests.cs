using System.Numerics;
using Engine;
using Engine.UI;
using Testing;

namespace Grainfall.Desktop.Tests;

/// <summary>
/// The start screen and level 1 in real windows of many shapes (portrait, landscape, square): what a player needs
/// is on screen at every size — the sand and the cup large enough to play, the whole top bar inside the window,
/// every text inside its box; then the paused menu and the ball shop, whose texts must fit too. The pictures go
/// to GRAINFALL_SHOTS_DIR when set (to look at them), else a temporary folder.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class WindowShapesTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly TempDataFolder _shots = TempDataFolder.Scratch(Environment.GetEnvironmentVariable("GRAINFALL_SHOTS_DIR"));

    public WindowShapesTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
    }

    public void Dispose()
    {
        GameClient.LoginModule.LoginData = null;
        _data.Dispose();
        _shots.Dispose();
    }

    [SkippableTheory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    [InlineData(800, 800)]
    [InlineData(961, 960)]
    [InlineData(1280, 800)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(320, 480)]
    [InlineData(720, 1600)]
    [InlineData(2560, 1080)]
    public void The_start_screen_and_level_1_fit_the_window(int width, int height)
    {
        using var display = VirtualDisplay.Require();
        using var _ = display.UseInThisProcess();
        var problems = new List<string>();
        var start = Path.Combine(_shots.Path, $"{width}x{height}-start.png");
        var level = Path.Combine(_shots.Path, $"{width}x{height}-level1.png");
        var sandPoints = Array.Empty<Vector2>();
        var stage = 0;
        var settle = 0;
        var runner = new WindowedRunner(Engine.Platform.Raylib.RaylibPlatform.Create(), new WindowedOptions
        {
            Scene = LevelScenes.MENU_SCENE_NAME, Width = width, Height = height, FixedFrameSeconds = 1f / 60f, MaxFrames = 900,
            EachFrame = r =>
            {
                if (r.Frames < 20)
                    return;
                switch (stage)
                {
                    case 0:
                        CheckTexts("start screen", width, height, problems);
                        r.RequestScreenshot(start);
                        stage = 1;
                        break;
                    case 1:
                        EngineObject.FindObjectOfType<MenuScreen>()!.Play();
                        stage = 2;
                        break;
                    case 2 when GameManager.Instance is { level: 1 } && ++settle > 40:
                        CheckTexts("level 1", width, height, problems);
                        CheckTopBar(width, height, problems);
                        sandPoints = CheckLevel(width, height, problems);
                        r.RequestScreenshot(level);
                        stage = 3;
                        break;
                    case 3:
                        // After the level's picture is taken; signed in, so the account row holds a name and "Sign out".
                        GameClient.LoginModule.LoginData = Lattice.Data.Json.JObject.Parse("""{"username":"sandy_cutter"}""");
                        EngineObject.FindObjectsOfType<AccountEntry>(includeInactive: true).Single().Refresh();
                        UIManager.instance!.ShowMenu();
                        settle = 0;
                        stage = 4;
                        break;
                    case 4 when ++settle > 40:
                        CheckTexts("menu", width, height, problems);
                        r.RequestScreenshot(Path.Combine(_shots.Path, $"{width}x{height}-menu.png"));
                        stage = 45;
                        break;
                    case 45:
                        UIManager.instance!.HideMenu();
                        ShopManager.Instance!.Open();
                        settle = 0;
                        stage = 5;
                        break;
                    case 5 when ++settle > 40:
                        CheckTexts("shop", width, height, problems);
                        r.RequestScreenshot(Path.Combine(_shots.Path, $"{width}x{height}-shop.png"));
                        stage = 6;
                        break;
                    case 6:
                        Application.Quit();
                        break;
                }
            },
        });

        Assert.Equal(0, runner.Run());
        Assert.True(stage == 6, $"the run stopped at stage {stage}");

        var startShot = PngImage.Read(start);
        Assert.Equal((width, height), (startShot.Width, startShot.Height));
        Assert.True(Colours(startShot) > 20, "the start screen is drawn, not a blank window");
        var levelShot = PngImage.Read(level);
        foreach (var p in sandPoints)
        {
            if (p.X < 0 || p.X >= width || p.Y < 0 || p.Y >= height)
                continue;
            var c = levelShot[(int)p.X, height - 1 - (int)p.Y];
            if (!IsSandy(c))
                problems.Add($"no sand on screen at ({p.X:0}, {p.Y:0}): {c:x8}");
        }

        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>Every visible text lies inside the window and needs no more room than its box gives.</summary>
    private static void CheckTexts(string where, int width, int height, List<string> problems)
    {
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            if (text.Value.Length == 0 || !text.GameObject.ActiveInHierarchy || Hidden(text))
                continue;
            var rect = text.RectTransform.Rect;
            var need = text.PreferredSize;
            if (need.X > rect.Width + 1 || need.Y > rect.Height + 1)
                problems.Add($"{where}: \"{text.Value}\" needs {need.X:0}x{need.Y:0} in a box of {rect.Width:0}x{rect.Height:0}");
            if (!Inside(text.RectTransform.GetWorldCorners(), width, height))
                problems.Add($"{where}: \"{text.Value}\" reaches outside the window");
        }
    }

    private static void CheckTopBar(int width, int height, List<string> problems)
    {
        var bar = GameObject.Find("Top Bar")!.Transform;
        for (var i = 0; i < bar.ChildCount; i++)
        {
            var child = bar.GetChild(i);
            // What the player reads and presses; the bar's background may reach past the window's top.
            var o = child.GameObject;
            if (!o.ActiveInHierarchy || o.GetComponent<RectTransform>() is not { } rect || (o.GetComponent<Button>() == null && o.GetComponent<Text>() == null))
                continue;
            if (!Inside(rect.GetWorldCorners(), width, height))
                problems.Add($"top bar: {child.GameObject.Name} reaches outside the window");
        }
    }

    /// <summary>Checks the sand square and the cup on screen; returns sand points (window pixels, y up) for the screenshot.</summary>
    private static Vector2[] CheckLevel(int width, int height, List<string> problems)
    {
        var camera = Camera.Main!;
        Vector2 At(float x, float y)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, y, 0));
            return new Vector2(p.X, p.Y);
        }

        // Level 1's sand is the square ±3.15 around the origin with its pocket above the centre.
        var lowLeft = At(-3.15f, -3.15f);
        var topRight = At(3.15f, 3.15f);
        var side = topRight.X - lowLeft.X;
        if (side < 0.45f * Math.Min(width, height))
            problems.Add($"the sand is {side:0} px across in a {width}x{height} window: too small");
        if (lowLeft.X < 0 || topRight.X > width || lowLeft.Y < 0 || topRight.Y > height)
            problems.Add($"the sand ({lowLeft} to {topRight}) is cut by the window's edge");

        var cup = GameObject.Find("Cup")!.Transform.Position;
        var rim = At(cup.X, cup.Y + 0.8f);
        var label = GameObject.Find("Cup")!.Transform.Find("Label")!.Position;
        var labelAt = At(label.X, label.Y);
        if (rim.Y < 0 || rim.Y > height || labelAt.Y < 0 || labelAt.Y > height)
            problems.Add($"the cup's rim ({rim.Y:0}) or its count ({labelAt.Y:0}) is outside the window");
        // Clear of the pocket, of the first-run hint's marker (down the middle) and of its strip of text (low in the sand).
        return [At(-2.5f, -1.9f), At(2.5f, -1.9f), At(-2.5f, 2.5f), At(2.5f, 2.5f)];
    }

    private static bool Hidden(Text text)
    {
        for (var t = text.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group && group.Alpha <= 0.01f)
                return true;
        }

        return text.Color.A <= 0.01f;
    }

    private static bool Inside(Vector3[] corners, int width, int height) =>
        corners.All(c => c.X >= -0.5f && c.X <= width + 0.5f && c.Y >= -0.5f && c.Y <= height + 0.5f);

    private static int Colours(PngImage png)
    {
        var colours = new HashSet<uint>();
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
                colours.Add(png[x, y]);
        }

        return colours.Count;
    }

    private static bool IsSandy(uint rgba)
    {
        int r = (int)(rgba >> 24), g = (int)((rgba >> 16) & 0xff), b = (int)((rgba >> 8) & 0xff);
        return r > 120 && r > g && g > b + 20;
    }
}
