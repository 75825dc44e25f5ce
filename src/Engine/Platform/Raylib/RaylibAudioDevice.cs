/*
 * Hands out integer ids for playing voices and keeps each one's Raylib handle in a dictionary
 * until it is released. Open has to succeed before Play returns a usable id. Update then has to
 * run each frame, because it feeds the music streams and retires one-shots that have ended. Loaded
 * sounds are kept on their clips, apart from the voices, so Stop and Close release streams and
 * aliases while Unload frees the sound itself.
 */
using Engine.Audio;
using Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>
/// Sound through Raylib's audio device. One-shots play on aliases of a clip's loaded sound, so the same clip
/// overlaps itself; looping voices play the file as a music stream, fed once per frame. Main thread only.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = [];
    /// <summary>
    /// Scratch list for Update, kept between frames so that no new list is allocated each time.
    /// </summary>
    private readonly List<int> _finished = [];
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 stays free to mean that nothing plays.
    /// Close does not reset it, so an old id does not match a voice started after reopening.
    /// </summary>
    private int _next;
    private bool _open;

    public bool Open()
    {
        if (_open)
            return true;
        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitAudioDevice();
            _open = RL.IsAudioDeviceReady();
        }
        catch (DllNotFoundException)
        {
            // Without the native library the device just stays closed, and Play answers 0.
            _open = false;
        }

        return _open;
    }

    public void Close()
    {
        if (!_open)
            return;
        foreach (var v in _voices.Values)
            Release(v);
        _voices.Clear();
        RL.CloseAudioDevice();
        _open = false;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!_open)
            return 0;
        Voice voice;
        if (loop)
        {
            var music = RL.LoadMusicStream(clip.FilePath);
            if (!RL.IsMusicValid(music))
                return Fail(clip);
            // Music is a struct, so the flag must be set before the copy goes into the voice that
            // Update feeds from.
            music.Looping = true;
            RL.SetMusicVolume(music, volume);
            RL.PlayMusicStream(music);
            voice = new Voice { Music = music, IsMusic = true };
        }
        else
        {
            if (clip.DeviceData is not Sound sound)
            {
                sound = RL.LoadSound(clip.FilePath);
                if (!RL.IsSoundValid(sound))
                    return Fail(clip);
                clip.DeviceData = sound;
            }

            var alias = RL.LoadSoundAlias(sound);
            RL.SetSoundVolume(alias, volume);
            RL.PlaySound(alias);
            voice = new Voice { Sound = alias };
        }

        var id = ++_next;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        // An id that is 0, already stopped or finished is not found, so stopping it does nothing.
        if (_voices.Remove(voice, out var v))
            Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        if (v.IsMusic)
            RL.SetMusicVolume(v.Music, volume);
        else
            RL.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>
    /// A one-shot that has ended still counts as playing until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float unscaledDeltaTime)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic)
                RL.UpdateMusicStream(v.Music);
            else if (!RL.IsSoundPlaying(v.Sound))
                _finished.Add(id);
        }

        foreach (var id in _finished)
            Stop(id);
        _finished.Clear();
    }

    public void Unload(AudioClip clip)
    {
        if (_open && clip.DeviceData is Sound sound)
            RL.UnloadSound(sound);
    }

    private static int Fail(AudioClip clip)
    {
        Log.Warning($"Audio: cannot play '{clip.FilePath}'.");
        return 0;
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
        }
        else
        {
            RL.StopSound(v.Sound);
            RL.UnloadSoundAlias(v.Sound);
        }
    }

    private sealed class Voice
    {
        public bool IsMusic { get; init; }

        public Music Music { get; init; }

        public Sound Sound { get; init; }
    }
}
