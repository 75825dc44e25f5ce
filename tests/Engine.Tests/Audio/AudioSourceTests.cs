/*
 * Checks AudioSource and AudioClip against a silent device whose voices can be counted. The test
 * class is created anew for each test, and its constructor installs the device factory before any
 * source plays, then loads two real clips. Frames last 0.1 s, so step counts translate directly
 * into playing time. The factory and the warning state of AudioSystem are static, which is why
 * Dispose resets both.
 */
using Engine;
using Engine.Audio;
using Testing;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.1f });
    private readonly SilentAudioDevice _device = new();
    private readonly AudioClip _click;
    private readonly AudioClip _music;

    public AudioSourceTests()
    {
        // Hands out the instance kept in the field, so the tests can inspect the voices the
        // sources open.
        AudioSystem.UseDeviceFactory(() => _device);
        _click = AudioClip.FromFile(Path.Combine(RepoPaths.Assets, "Resources/Audio/BallIn.wav"));
        _music = AudioClip.FromFile(Path.Combine(RepoPaths.Assets, "Resources/Audio/Music.wav"));
    }

    public void Dispose()
    {
        _scene.Dispose();
        AudioSystem.UseDeviceFactory(null);
        AudioSystem.ResetWarning();
    }

    private static AudioSource NewSource(AudioClip? clip = null, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// For the short clip, 7938 / 2 bytes per sample / 22050 gives 0.18 s.
    /// </summary>
    [Fact]
    public void Clip_length_comes_from_the_wav_header()
    {
        // BallIn.wav: 7938 data bytes of 16-bit mono at 22050 Hz.
        Assert.InRange(_click.Length, 0.17f, 0.19f);
        Assert.True(_music.Length > 5f);
    }

    [Fact]
    public void Looping_music_plays_until_stopped_and_a_short_clip_ends_by_itself()
    {
        var music = NewSource(_music, loop: true);
        var effect = NewSource(_click);
        music.Play();
        effect.Play();
        // Three frames are 0.3 s, longer than the 0.18 s effect.
        _scene.Step(3);
        Assert.False(effect.IsPlaying);
        // Ten frames make a second, so this runs at least half a second past the end of the music;
        // only looping can keep it playing.
        _scene.Step(10 * (int)Math.Ceiling(_music.Length) + 5);
        Assert.True(music.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_music()
    {
        var source = NewSource(_music, loop: true);
        source.Play();
        source.PlayOneShot(_click);
        source.PlayOneShot(_click);
        Assert.Equal(2, source.OneShotsPlaying);
        Assert.True(source.IsPlaying);
        // One voice for the music and one for each one-shot; OneShotsPlaying leaves the music out.
        Assert.Equal(3, _device.VoiceCount);
    }

    [Fact]
    public void Disabled_source_is_silent_and_disabling_stops_it()
    {
        var source = NewSource(_music, loop: true);
        source.Play();
        source.PlayOneShot(_click);
        // Ends the clip and the one-shot at once, with no frame stepped in between.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.VoiceCount);

        source.Play();
        source.PlayOneShot(_click);
        Assert.Equal(0, _device.VoiceCount);

        source.Enabled = true;
        // The component is enabled again here, so the inactive object alone must keep Play from
        // opening a voice.
        source.GameObject.SetActive(false);
        source.Play();
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void Volume_applies_to_what_already_plays()
    {
        var source = NewSource(_music, loop: true);
        source.Play();
        source.Volume = 0.25f;
        // Voice 1 is the music, the first sound played on this device; the new volume reaches it
        // without a restart.
        Assert.Equal(0.25f, _device.VolumeOf(1));
        // Values above 1 are clamped, so 3 reads back as 1.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        var lines = new List<string>();
        void Capture(LogLevel level, string message) => lines.Add(message);
        Log.Written += Capture;
        try
        {
            // Forgets a warning already given, which would otherwise suppress the message counted
            // below.
            AudioSystem.ResetWarning();
            AudioSystem.UseDeviceFactory(() => new MissingDevice());
            var source = NewSource(_music, loop: true);
            source.Play();
            source.PlayOneShot(_click);
            _scene.Step(2);
            Assert.False(AudioSystem.HasSound);

            // Asking again (a new run) does not repeat the message.
            AudioSystem.UseDeviceFactory(() => new MissingDevice());
            NewSource(_click).Play();
            _scene.Step(1);
        }
        finally
        {
            Log.Written -= Capture;
        }

        Assert.Single(lines, l => l == AudioSystem.NoDeviceMessage);
    }

    [Fact]
    public void Clips_load_as_resources_by_path_without_extension()
    {
        var clip = Resources.Load<AudioClip>("Audio/Win");
        Assert.NotNull(clip);
        Assert.Equal("Win", clip.Name);
        Assert.Null(Resources.Load<AudioClip>("Audio/NoSuchClip"));
    }

    /// <summary>
    /// A device that fails to open. Playing, stopping, volume, queries and updates throw, so the
    /// test also fails if the audio code uses it after the refusal; Close and Unload do nothing and
    /// may be called.
    /// </summary>
    private sealed class MissingDevice : IAudioDevice
    {
        public bool Open() => false;

        public void Close()
        {
        }

        public int Play(AudioClip clip, float volume, bool loop) => throw new InvalidOperationException("closed device used");

        public void Stop(int voice) => throw new InvalidOperationException("closed device used");

        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("closed device used");

        public bool IsPlaying(int voice) => throw new InvalidOperationException("closed device used");

        public void Update(float unscaledDeltaTime) => throw new InvalidOperationException("closed device used");

        public void Unload(AudioClip clip)
        {
        }
    }
}
