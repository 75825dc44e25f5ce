/*
 * Switches the background between two fixed looks through one shared method, so repeating either
 * call changes nothing further.
 */
using Engine;
using Engine.UI;

namespace UI;

/// <summary>The menu's background: dimmed, with some decorations hidden, while the main board covers it.</summary>
public class MainBGManager : Singleton<MainBGManager>
{
    /// <summary>
    /// Differs from white only in alpha.
    /// </summary>
    public static readonly Color Dimmed = new(1, 1, 1, 0.58f);

    public Image? flower;
    public Image? word;
    public GameObject[] hide = [];

    public void onMainBoardCover() => Apply(Dimmed, false);

    /// <summary>
    /// No earlier state is saved: tints become white and listed objects active, whatever they were
    /// before the cover.
    /// </summary>
    public void onMainBoardResume() => Apply(Color.White, true);

    private void Apply(Color tint, bool shown)
    {
        if (flower is not null && flower)
            flower.Color = tint;
        if (word is not null && word)
            word.Color = tint;
        foreach (var go in hide)
        {
            // A null entry is skipped so the rest still switch.
            if (go is not null && go)
                go.SetActive(shown);
        }
    }
}
