using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips. <see cref="Play"/> starts the source's own clip (replacing what it played; looping when
/// <see cref="Loop"/> is set: music); <see cref="PlayOneShot"/> starts a clip on top of whatever sounds
/// (effects overlap). A disabled source, or one on an inactive object, is silent: it plays nothing and
/// stops what it was playing. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField]
    private AudioClip? clip;

    [SerializeField]
    private float volume = 1f;

    [SerializeField]
    private bool loop;

    [SerializeField]
    private bool playOnAwake;

    private readonly List<int> _oneShots = [];
    private int _voice;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>Volume from 0 to 1, applied at once to everything the source plays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
                AudioSystem.Device.SetVolume(_voice, volume);
            foreach (var v in _oneShots)
                AudioSystem.Device.SetVolume(v, volume);
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Starts <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>True while the source's own clip sounds (one-shots not counted).</summary>
    public bool IsPlaying => _voice != 0 && AudioSystem.Device.IsPlaying(_voice);

    /// <summary>One-shot clips of this source still sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            Prune();
            return _oneShots.Count;
        }
    }

    /// <summary>Restarts <see cref="Clip"/> from the beginning; nothing when disabled or without a clip.</summary>
    public void Play()
    {
        Stop();
        if (!IsActiveAndEnabled || clip is null || !clip)
            return;
        _voice = AudioSystem.Device.Play(clip, volume, loop);
    }

    /// <summary>Stops the source's own clip (one-shots play out).</summary>
    public void Stop()
    {
        if (_voice != 0)
            AudioSystem.Device.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever sounds, at this source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || oneShot is null || !oneShot)
            return;
        Prune();
        var v = AudioSystem.Device.Play(oneShot, Math.Clamp(volume * volumeScale, 0f, 1f), false);
        if (v != 0)
            _oneShots.Add(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Stop();
        foreach (var v in _oneShots)
            AudioSystem.Device.Stop(v);
        _oneShots.Clear();
    }

    private void Prune() => _oneShots.RemoveAll(static v => !AudioSystem.Device.IsPlaying(v));
}
