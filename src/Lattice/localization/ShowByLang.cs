using Engine;

namespace Lattice.Localization;

/// <summary>
/// Shows or hides by the current language when created: with <see cref="show"/> the targets are shown exactly
/// when the language is in <see cref="langs"/>, without it exactly when it is not. No targets: its own object.
/// </summary>
public class ShowByLang : Behaviour
{
    public List<LanguageEnum> langs = [];

    public bool show = true;

    public List<GameObject> Targets = [];

    protected override void Awake()
    {
        base.Awake();
        var match = langs.Contains(Localization.Language);
        var visible = show ? match : !match;
        if (Targets.Count == 0)
        {
            GameObject.SetActive(visible);
            return;
        }

        foreach (var target in Targets)
        {
            if (target)
                target.SetActive(visible);
        }
    }
}
