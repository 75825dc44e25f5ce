using Engine;
using Engine.UI;

namespace Grainfall.Cli.Bot;

/// <summary>
/// A scripted visit in a window that switches the language from the in-level menu's buttons and saves level 1 and
/// the shop in each language: the menu in English, then Chinese (menu, level, shop), then English again (level,
/// shop). One <see cref="Frame"/> call before every frame; it asks the game to quit when done.
/// </summary>
internal sealed class LanguageTour
{
    private readonly string _folder;
    private readonly List<string> _saved = [];
    private readonly TourSteps _steps = new();

    public LanguageTour(string folder)
    {
        _folder = folder;
        Then(10, _ => UIManager.instance!.ShowMenu());
        Then(10, r => Shoot(r, "menu-en.png"));
        Then(0, _ => Press("Chinese"));
        Then(10, r => Shoot(r, "menu-zh.png"));
        Then(0, _ => UIManager.instance!.HideMenu());
        Then(10, r => Shoot(r, "level1-zh.png"));
        Then(0, _ => ShopManager.Instance!.Open());
        Then(10, r => Shoot(r, "shop-zh.png"));
        Then(0, _ => ShopManager.Instance!.Close());
        Then(0, _ => UIManager.instance!.ShowMenu());
        Then(5, _ => Press("English"));
        Then(0, _ => UIManager.instance!.HideMenu());
        Then(10, r => Shoot(r, "level1-en.png"));
        Then(0, _ => ShopManager.Instance!.Open());
        Then(10, r => Shoot(r, "shop-en.png"));
        Then(3, _ => Application.Quit());
    }

    public IReadOnlyList<string> Saved => _saved;

    /// <summary>Pictures the tour writes when it runs to its end.</summary>
    public static int Expected => 6;

    public void Frame(WindowedRunner runner)
    {
        if (!_steps.Started)
        {
            if (GameManager.Instance is not { level: 1 })
                return;
            _steps.Start(50);
        }

        _steps.Advance(runner);
    }

    private void Then(int wait, Action<WindowedRunner> act) => _steps.Then(wait, act);

    /// <summary>Clicks a language button as the player would: its document binding runs.</summary>
    private static void Press(string button) =>
        GameObject.Find("Menu")!.Transform.Find("Panel/Box/Language/" + button)!.GameObject.GetComponent<Button>()!.OnClick.Invoke();

    private void Shoot(WindowedRunner runner, string name)
    {
        var path = Path.Combine(_folder, name);
        runner.RequestScreenshot(path);
        _saved.Add(path);
    }
}
