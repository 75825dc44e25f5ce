using Engine.UI;

namespace Paddle;

/// <summary>The title screen: says its (localized) title when it opens, and its button opens the court.</summary>
public sealed class TitleScreen : Behaviour
{
    public Text? label;

    protected override void Start()
    {
        base.Start();
        // What a player reads; the tests read it from the program's output.
        Console.WriteLine($"Paddle: title \"{label?.Value}\"");
    }

    /// <summary>Bound to the play button in the scene document.</summary>
    public void Play() => SceneManager.LoadScene(Court.NAME);
}
