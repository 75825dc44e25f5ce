namespace Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps time like a real one: a voice sounds for its clip's length
/// (looping voices until stopped). Used headless and when no sound output exists.
/// </summary>
internal sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _next;

    public int VoiceCount => _voices.Count;

    public bool Open() => true;

    public void Close() => _voices.Clear();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_next;
        _voices[id] = new Voice(clip, loop) { Volume = volume };
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Volume = volume;
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float unscaledDeltaTime)
    {
        foreach (var (id, v) in _voices)
        {
            v.Played += unscaledDeltaTime;
            if (!v.Loop && v.Played >= v.Clip.Length)
                _finished.Add(id);
        }

        foreach (var id in _finished)
            _voices.Remove(id);
        _finished.Clear();
    }

    public void Unload(AudioClip clip)
    {
    }

    /// <summary>Volume of a sounding voice (for tests), or -1 when it is not sounding.</summary>
    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : -1f;

    private sealed class Voice(AudioClip clip, bool loop)
    {
        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Volume { get; set; }

        public float Played { get; set; }
    }
}
