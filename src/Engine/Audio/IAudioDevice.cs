namespace Engine.Audio;

/// <summary>
/// The sound output behind <see cref="AudioSource"/>: the Raylib device in a window, a silent one otherwise.
/// Voices are numbered by the device; every call runs on the main thread.
/// </summary>
internal interface IAudioDevice
{
    /// <summary>Opens the device; false when there is no sound output (the game then runs silent).</summary>
    bool Open();

    void Close();

    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0..1); returns the voice, or 0 when it could not play.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>True while the voice is sounding (a looping voice until stopped).</summary>
    bool IsPlaying(int voice);

    /// <summary>Once per frame: feeds streams and forgets finished voices.</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>Frees what the device loaded for <paramref name="clip"/>.</summary>
    void Unload(AudioClip clip);
}
