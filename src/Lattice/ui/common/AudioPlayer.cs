using Engine;
using Engine.Audio;
using Lattice.Update;

namespace UI;

/// <summary>
/// A volume-remembering player around the audio source on its object. The volume is kept in the preference
/// store under <see cref="saveKey"/>; a looping source plays one clip at a time (music), any other plays
/// clips over each other (effects).
/// </summary>
public class AudioPlayer : Behaviour
{
    public string saveKey = "Vol";

    // The name is kept as written in screen documents.
    public float defalutVol = 1f;

    private float _vol;
    private AudioSource? _source;

    /// <summary>The source this player drives (the one on its object).</summary>
    public AudioSource? Source => _source;

    /// <summary>The volume (0 to 1); setting it applies it at once and stores it.</summary>
    public float Vol
    {
        get => _vol;
        set
        {
            _vol = Sane(value, defalutVol);
            Apply();
            PlayerPrefs.SetFloat(saveKey, _vol);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _source = GetComponent<AudioSource>();
        _vol = Sane(PlayerPrefs.GetFloat(saveKey, defalutVol), defalutVol);
        Apply();
    }

    /// <summary>Plays <paramref name="clip"/>; nothing for a missing clip or while the volume is 0.</summary>
    public void Play(AudioClip? clip)
    {
        if (clip is null || !clip || _vol <= 0 || _source is null || !_source)
            return;
        if (_source.Loop)
        {
            _source.Stop();
            _source.Clip = clip;
            _source.Play();
        }
        else
        {
            _source.PlayOneShot(clip);
        }
    }

    /// <summary>Plays the clip at resource path <paramref name="clipPath"/> (a downloaded one first); nothing when there is none.</summary>
    public void Play(string? clipPath)
    {
        if (string.IsNullOrEmpty(clipPath))
            return;
        Play(UResources.Load<AudioClip>(clipPath));
    }

    private void Apply()
    {
        if (_source is not null && _source)
            _source.Volume = _vol;
    }

    // A hand-edited preference out of range, or a value that is not a number, must not break the player.
    private static float Sane(float v, float fallback) =>
        float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : Math.Clamp(float.IsFinite(fallback) ? fallback : 1f, 0f, 1f);
}
