using Engine;
using GameClient;
using Lattice.Data.Json;
using Lattice.Localization;
using UI;

namespace Grainfall.Cli.Bot;

/// <summary>
/// A scripted visit of the framework's screens in a window: the download bar over level 1, a floating tip over the
/// level, the promotion dialog of TV mode with its picture and QR code, and the account dialog's login and register
/// panels in English and Chinese, then the main board and its localization test board. One <see cref="Frame"/> call before every frame; it asks the game to quit when done.
/// </summary>
internal sealed class FrameworkTour
{
    private readonly string _folder;
    private readonly string _picture;
    private readonly List<string> _saved = [];
    private readonly TourSteps _steps = new();

    public FrameworkTour(string folder, string picture)
    {
        _folder = folder;
        _picture = picture;
        Then(0, _ => LanguageStartup.Switch(LanguageEnum.en));
        Then(5, _ => ModMenu.Ins!.OnPatchDownloadProgress("UI_!_CommonTip", 0.45f, 2, 3));
        Then(10, r => Shoot(r, "download-bar.png"));
        Then(0, _ => ModMenu.Ins!.OnPatchDownloadFinish());
        Then(0, _ => CommonTip.Show(UIText.T(ModMenu.UPDATE_INSTALLED_KEY, "Update installed, restarting…")));
        Then(20, r => Shoot(r, "tip-over-level.png"));
        Then(90, _ => OpenPromotion());
        Then(200, r => Shoot(r, "promotion-tv.png"));
        Then(0, _ => ModMenu.Ins!.Back());
        foreach (var (language, name) in new[] { (LanguageEnum.en, "en"), (LanguageEnum.zh, "zh") })
        {
            Then(5, _ => LanguageStartup.Switch(language));
            Then(5, _ => CirrusUI.Show("grainfall", _ => { }));
            Then(10, r => Shoot(r, $"login-{name}.png"));
            Then(0, _ => TopCirrus()?.ShowRegister());
            Then(10, r => Shoot(r, $"register-{name}.png"));
            Then(0, _ => ModMenu.Ins!.Back());
        }

        Then(5, _ => LanguageStartup.Switch(LanguageEnum.en));
        Then(5, _ => MainBoard.Show());
        Then(10, r => Shoot(r, "main-board.png"));
        Then(0, _ => LocalizationBoard.Show());
        Then(10, r => Shoot(r, "localization-board.png"));
        Then(0, _ => ModMenu.Ins!.Back());
        Then(0, _ => ModMenu.Ins!.Back());
        Then(3, _ => Application.Quit());
    }

    public IReadOnlyList<string> Saved => _saved;

    public static int Expected => 9;

    public void Frame(WindowedRunner runner)
    {
        if (!_steps.Started)
        {
            // The start screen's play button: the menu's stacks stay while the level opens.
            if (SceneManager.ActiveScene.Name == "Menu" && !SceneManager.IsLoadPending && GameTime.FrameCount > 10)
                SceneManager.LoadScene("Loader");
            if (GameManager.Instance is not { level: 1 } || ModMenu.Ins == null)
                return;
            _steps.Start(50);
        }

        _steps.Advance(runner);
    }

    private void Then(int wait, Action<WindowedRunner> act) => _steps.Then(wait, act);

    /// <summary>A client in TV mode holding one promotion ad whose picture is a file, and its dialog opened; its address is the embedded services' (loopback) kind.</summary>
    private void OpenPromotion()
    {
        var client = Client.Ins ?? Client.Create();
        if (client.Ads == null)
            client.AddModules();
        client.Config.TVMode = true;
        var kestrel = new KestrelAds();
        client.Ads!.KestrelAds = kestrel;
        kestrel.SetAd(new KestrelAdInfo(new JObject
        {
            ["id"] = 1, ["type"] = (int)KestrelAdType.Install, ["url"] = "http://127.0.0.1:5080/share",
            ["img"] = new Uri(_picture).AbsoluteUri,
        }));
        KestrelAdDialog.Show(null);
    }

    private static CirrusUI? TopCirrus() => ModMenu.Ins?.TopGroup?.Select(i => i.Instance.GetComponent<CirrusUI>()).FirstOrDefault(c => c != null);

    private void Shoot(WindowedRunner runner, string name)
    {
        var path = Path.Combine(_folder, name);
        runner.RequestScreenshot(path);
        _saved.Add(path);
    }
}
