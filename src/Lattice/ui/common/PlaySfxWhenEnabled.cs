using Engine;

namespace UI;

/// <summary>Plays <see cref="clip"/> (a resource path) on the effects player each time its object is enabled.</summary>
public class PlaySfxWhenEnabled : Behaviour
{
    public string? clip;

    protected override void OnEnable()
    {
        base.OnEnable();
        AudioManager.Ins?.SfxPlayer?.Play(clip);
    }
}
