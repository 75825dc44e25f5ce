using Engine;
using Lattice.Localization;

/// <summary>
/// First object of every scene document: chooses the language and loads the dictionaries before any label of the
/// scene is created (once per run; later scenes find them loaded).
/// </summary>
public class GameLanguage : Behaviour
{
    protected override void Awake()
    {
        base.Awake();
        LanguageStartup.EnsureStarted();
    }
}
