/*
 * Runs as a state machine driven by one Frame call per engine frame. Each call either counts down
 * a wait or runs the current step, which may take a picture, drive a BotFinger or change scene,
 * and then names its successor through Next. Steps that depend on the game, such as the cup
 * filling or the win, poll it and stay put until their condition holds. The finger outlives the
 * step that made it, so one stroke spans several steps.
 */
using Engine;

namespace Grainfall.Cli.Bot;

/// <summary>
/// A scripted visit of the game in a window, saving pictures along the way: level 1 at its start, while
/// the bot cuts, while the cup fills and at the win; the shop; level 7 at its start and half-way through its stroke. One <see cref="Frame"/>
/// call before every frame; it asks the game to quit when done.
/// </summary>
internal sealed class ScreenshotTour
{
    /// <summary>
    /// Fixed time fed to the finger per call, whatever the real frame took: at 4 units per second
    /// it moves about 0.067 units a frame.
    /// </summary>
    private const float FRAME_SECONDS = 1f / 60f;

    private readonly string _folder;
    private readonly List<string> _saved = [];
    private Step _step = Step.OpenLevel;
    /// <summary>
    /// Frames left to sit out before the current step acts; 0 lets it act on the next call.
    /// </summary>
    private int _wait;
    /// <summary>
    /// Null while no stroke is being drawn.
    /// </summary>
    private BotFinger? _finger;
    private string? _pendingShot;
    private bool _pressedNext;

    public ScreenshotTour(string folder)
    {
        _folder = folder;
    }

    private enum Step
    {
        OpenLevel,
        Start,
        Cutting,
        CupFilling,
        Win,
        Shop,
        OpenLevel7,
        Level7,
        Level7Play,
        Done,
    }

    /// <summary>The pictures written so far.</summary>
    public IReadOnlyList<string> Saved => _saved;

    public void Frame(WindowedRunner runner)
    {
        if (_wait > 0)
        {
            _wait--;
            // The stroke goes on during waits, so the finger is neither frozen nor lifted early.
            _finger?.Frame(FRAME_SECONDS);
            return;
        }

        switch (_step)
        {
            case Step.OpenLevel:
                if (GameManager.Instance is { level: 1 })
                    Next(Step.Start, 50);
                break;
            case Step.Start:
                Shoot(runner, "level1-start.png");
                _finger = new BotFinger(runner.Pointer, EngineObject.FindObjectOfType<SolutionStroke>()!);
                Next(Step.Cutting, 0);
                break;
            case Step.Cutting:
                _finger!.Frame(FRAME_SECONDS);
                if (_finger.Progress >= 0.6f)
                {
                    Shoot(runner, "level1-midcut.png");
                    Next(Step.CupFilling, 0);
                }

                break;
            case Step.CupFilling:
                // Keeps drawing the rest of the stroke after the picture at 60 %; once the finger
                // has lifted, this call does nothing.
                _finger!.Frame(FRAME_SECONDS);
                if (EngineObject.FindObjectOfType<Finish>() is { currentAmount: >= 12 })
                {
                    Shoot(runner, "level1-cup.png");
                    Next(Step.Win, 0);
                }

                break;
            case Step.Win:
                _finger!.Frame(FRAME_SECONDS);
                if (GameManager.Instance is { won: true })
                {
                    // Let the panel and the confetti show.
                    _wait = 40;
                    _step = Step.Shop;
                    _finger = null;
                    _pendingShot = "level1-win.png";
                }

                break;
            // Entered several times: first the win picture, 5 frames later the press on Next, 30
            // frames later the shop opens, and 10 frames after that it is photographed. The fields
            // and the panel's state tell the passes apart.
            case Step.Shop:
                if (_pendingShot != null)
                {
                    Shoot(runner, _pendingShot);
                    _pendingShot = null;
                    _wait = 5;
                    return;
                }

                if (!_pressedNext)
                {
                    UIManager.instance?.Next();
                    _pressedNext = true;
                    _wait = 30;
                    return;
                }

                if (ShopManager.Instance is not { } shop)
                    break;
                // Runs once: the next pass finds the panel active and goes on to the picture, so
                // the money is added a single time.
                if (!shop.panel!.ActiveSelf)
                {
                    GameManager.Instance!.wallet.Money += 700;
                    shop.Open();
                    shop.ballHolders.First(h => h.data!.Name == "Gem").HandlePressButton();
                    _wait = 10;
                    return;
                }

                Shoot(runner, "shop.png");
                Next(Step.OpenLevel7, 3);
                break;
            case Step.OpenLevel7:
                ShopManager.Instance?.Close();
                // Stored before the scene loads, so the saved level already matches the one being
                // opened.
                PlayerPrefs.SetInt(PrefKeys.LastLevel, 7);
                SceneManager.LoadScene("Level 7");
                Next(Step.Level7, 90);
                break;
            case Step.Level7:
                Shoot(runner, "level7.png");
                _finger = new BotFinger(runner.Pointer, EngineObject.FindObjectOfType<SolutionStroke>()!);
                Next(Step.Level7Play, 0);
                break;
            case Step.Level7Play:
                _finger!.Frame(FRAME_SECONDS);
                if (_finger.Progress >= 0.55f)
                {
                    Shoot(runner, "level7-play.png");
                    Next(Step.Done, 2);
                }

                break;
            case Step.Done:
                Application.Quit();
                break;
        }
    }

    /// <summary>
    /// With a wait of 50, the next 50 calls only count down and the 51st runs the step.
    /// </summary>
    private void Next(Step step, int wait)
    {
        _step = step;
        _wait = wait;
    }

    private void Shoot(WindowedRunner runner, string name)
    {
        var path = Path.Combine(_folder, name);
        runner.RequestScreenshot(path);
        _saved.Add(path);
    }
}
