/*
 * Covers how SoundManager keeps its on/off state in the "Sound" preference, what that state does
 * to the music and effect sources, and how the AudioSettings toggle drives it. NewManager
 * assembles a manager in code with real clips from the asset folder. A test that needs a stored
 * value writes it before calling NewManager, because the manager reads it while starting.
 */
using Engine;
using Engine.Audio;
using Testing;

namespace Grainfall.Tests.Session.Settings;

public sealed class SoundManagerTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessRunner _runner = new();

    public void Dispose()
    {
        _runner.Dispose();
        _data.Dispose();
    }

    private static SoundManager NewManager()
    {
        var go = new GameObject("Sound Manager");
        // The object stays inactive while sources and clips are assigned, so the manager starts
        // only at SetActive(true), with its fields filled.
        go.SetActive(false);
        var sfx = go.AddComponent<AudioSource>();
        var music = go.AddComponent<AudioSource>();
        music.Clip = AudioClip.FromFile(Path.Combine(RepoPaths.Assets, "Resources", "Audio", "Music.wav"));
        music.Loop = true;
        var manager = go.AddComponent<SoundManager>();
        manager.sfxSource = sfx;
        manager.musicSource = music;
        manager.ballSound = AudioClip.FromFile(Path.Combine(RepoPaths.Assets, "Resources", "Audio", "BallIn.wav"));
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void First_start_is_on_writes_one_and_plays_music()
    {
        var manager = NewManager();
        _runner.Step();
        Assert.True(manager.IsOn);
        // The fallback of -1 tells a key that was never written from a stored 1.
        Assert.Equal(1, PlayerPrefs.GetInt("Sound", -1));
        Assert.True(manager.musicSource!.IsPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Stored_values_other_than_one_mean_off_and_are_rewritten_as_zero(int stored)
    {
        PlayerPrefs.SetInt("Sound", stored);
        var manager = NewManager();
        // No frame is run first: the state has been read and rewritten by the time NewManager
        // returns.
        Assert.False(manager.IsOn);
        Assert.Equal(0, PlayerPrefs.GetInt("Sound", -1));
        Assert.False(manager.musicSource!.IsPlaying);
    }

    [Fact]
    public void Switching_off_silences_music_and_effects_and_on_restarts_music()
    {
        var manager = NewManager();
        _runner.Step();
        manager.IsOn = false;
        Assert.False(manager.musicSource!.IsPlaying);
        manager.Ball();
        // While off, Ball must not start a one-shot at all; the same call after switching on
        // raises the count to 1.
        Assert.Equal(0, manager.sfxSource!.OneShotsPlaying);

        manager.IsOn = true;
        Assert.True(manager.musicSource.IsPlaying);
        manager.Ball();
        Assert.Equal(1, manager.sfxSource.OneShotsPlaying);
        Assert.Equal(1f, manager.sfxSource.Volume);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_keeps_the_first_state()
    {
        var first = NewManager();
        // Off differs from the first-start default, so a second manager that reset the state would
        // be noticed below.
        first.IsOn = false;
        var second = NewManager();
        _runner.Step();
        Assert.Same(first, SoundManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsOn);
        Assert.Equal(0, PlayerPrefs.GetInt("Sound"));
    }

    [Fact]
    public void Toggle_flips_the_switch_and_its_look()
    {
        // The result is not needed: the toggle is given no manager and the checks go through
        // SoundManager.Instance. With no stored key it starts on, so the first press turns it off.
        NewManager();
        var toggle = new GameObject("Toggle").AddComponent<AudioSettings>();
        toggle.on = new GameObject("On");
        toggle.off = new GameObject("Off");

        toggle.ChangeSettings();
        Assert.False(SoundManager.Instance!.IsOn);
        Assert.False(toggle.on.ActiveSelf);
        Assert.True(toggle.off.ActiveSelf);

        toggle.ChangeSettings();
        Assert.True(SoundManager.Instance.IsOn);
        Assert.True(toggle.on.ActiveSelf);
        Assert.False(toggle.off.ActiveSelf);
    }
}
