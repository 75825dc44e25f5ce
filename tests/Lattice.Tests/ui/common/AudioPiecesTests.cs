/*
 * Drives AudioPlayer, AudioManager and the click sound components in a headless scene and judges
 * them by the state of their AudioSource. Players take their volume from PlayerPrefs when created,
 * so tests store it before building them. A looping player holds one clip at a time, while a
 * non-looping one counts overlapping one-shots; most assertions rest on that difference.
 * MakePlayer and MakeManager do the set-up in the order the components need.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Testing;
using UI;

namespace Lattice.Tests.UI.Common;

/// <summary>The volume-remembering players, the music's pause around videos and the click sounds, on the silent device.</summary>
public sealed class AudioPiecesTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.1f, Seed = 7 });

    public void Dispose() => _scene.Dispose();

    /// <summary>A player whose creation step runs with its fields set, as when it is spawned from a template.</summary>
    private static AudioPlayer MakePlayer(string key = "Vol", float defaultVol = 1f, bool loop = false)
    {
        var proto = new GameObject("Player");
        // Inactive before the components are added, so the player's creation step cannot run while
        // saveKey and defalutVol are unset. The copy starts inactive as well and wakes with
        // SetActive(true) below.
        proto.SetActive(false);
        proto.AddComponent<AudioSource>().Loop = loop;
        var p = proto.AddComponent<AudioPlayer>();
        (p.saveKey, p.defalutVol) = (key, defaultVol);
        var go = EngineObject.Instantiate(proto);
        go.SetActive(true);
        return go.GetComponent<AudioPlayer>()!;
    }

    /// <summary>
    /// Throws on a missing clip, because playing null is silently accepted and would hide a wrong
    /// path.
    /// </summary>
    private static AudioClip Clip(string path) => Resources.Load<AudioClip>(path) ?? throw new InvalidOperationException("no clip " + path);

    /// <summary>
    /// A null first column leaves the entry unset, so the default applies. A stored 0 is a real
    /// volume, and -3 clamps to 0 instead of falling back to the default 0.5.
    /// </summary>
    [Theory]
    [InlineData(null, "Vol", 1f, 1f)]
    [InlineData(null, "MusicVol", 0.4f, 0.4f)]
    [InlineData(0.25f, "MusicVol", 1f, 0.25f)]
    [InlineData(0f, "Vol", 1f, 0f)]
    [InlineData(7f, "Vol", 1f, 1f)] // out of range: clamped
    [InlineData(-3f, "Vol", 0.5f, 0f)]
    public void The_volume_comes_from_the_preference_store_and_is_stored_when_set(float? stored, string key, float defaultVol, float expected)
    {
        if (stored is { } s)
            PlayerPrefs.SetFloat(key, s);
        var player = MakePlayer(key, defaultVol);
        Assert.Equal(expected, player.Vol, 4);
        Assert.Equal(expected, player.Source!.Volume, 4);

        player.Vol = 0.6f;
        Assert.Equal(0.6f, player.Source.Volume, 4);
        Assert.Equal(0.6f, PlayerPrefs.GetFloat(key), 4);
        // A second player with the same key picks up the stored 0.6, whatever its default is.
        Assert.Equal(0.6f, MakePlayer(key, defaultVol).Vol, 4);
    }

    [Fact]
    public void A_looping_player_swaps_its_clip_and_an_effects_player_overlaps()
    {
        var music = MakePlayer("MusicVol", loop: true);
        music.Play(Clip("Audio/Music"));
        // Replaces the first clip and leaves no one-shot behind.
        music.Play(Clip("Audio/Win"));
        Assert.Equal("Win", music.Source!.Clip!.Name);
        Assert.True(music.Source.IsPlaying);
        Assert.Equal(0, music.Source.OneShotsPlaying);

        var sfx = MakePlayer();
        sfx.Play("Audio/BallIn");
        sfx.Play("Audio/btndown");
        // No frame is stepped between the calls, so both effects still count as playing.
        Assert.Equal(2, sfx.Source!.OneShotsPlaying);
        Assert.Null(sfx.Source.Clip);
    }

    /// <summary>
    /// The muted row uses a real clip, so only the volume can silence it; the other rows use full
    /// volume, so only the path can.
    /// </summary>
    [Theory]
    [InlineData(0f, "Audio/Win")] // muted
    [InlineData(1f, "Audio/NoSuchClip")] // a path without a clip
    [InlineData(1f, "")]
    [InlineData(1f, null)]
    public void Nothing_plays_when_muted_or_without_a_clip(float vol, string? path)
    {
        var sfx = MakePlayer();
        sfx.Vol = vol;
        sfx.Play(path);
        // The cast picks the clip overload, since a bare null would also fit the string one.
        sfx.Play((AudioClip?)null);
        Assert.Equal(0, sfx.Source!.OneShotsPlaying);
        Assert.False(sfx.Source.IsPlaying);
    }

    private AudioManager MakeManager(float musicVol, params string[] tracks)
    {
        var m = new GameObject("Audio").AddComponent<AudioManager>();
        // Stored before the players are made, because the music player reads it on creation.
        PlayerPrefs.SetFloat("MusicVol", musicVol);
        (m.MusicPlayer, m.SfxPlayer, m.MusicList) = (MakePlayer("MusicVol", loop: true), MakePlayer("SfxVol"), tracks);
        Assert.Same(m, AudioManager.Ins);
        return m;
    }

    [Fact]
    public void A_video_mutes_full_music_and_its_end_brings_music_back()
    {
        var m = MakeManager(1f, "Audio/Music");
        m.VideoPlayStart();
        // VideoPlayStart sets this when it found the music at full volume, and VideoPlayCancel
        // then restores and restarts it.
        Assert.True(m.musicIsOn);
        Assert.Equal(0f, m.MusicPlayer!.Vol);
        Assert.Equal(0f, PlayerPrefs.GetFloat("MusicVol", -1));

        m.VideoPlayCancel();
        Assert.Equal(1f, m.MusicPlayer.Vol);
        Assert.Equal(1f, PlayerPrefs.GetFloat("MusicVol", -1));
        Assert.True(m.MusicPlayer.Source!.IsPlaying);
        Assert.Equal("Music", m.MusicPlayer.Source.Clip!.Name);
    }

    [Fact]
    public void A_video_leaves_quieter_music_alone()
    {
        var m = MakeManager(0.5f, "Audio/Music");
        // Set to true beforehand, so the false below must come from VideoPlayStart and not from an
        // initial value.
        m.musicIsOn = true;
        m.VideoPlayStart();
        Assert.False(m.musicIsOn);
        Assert.Equal(0.5f, m.MusicPlayer!.Vol);
        m.VideoPlayCancel();
        Assert.Equal(0.5f, m.MusicPlayer.Vol);
        // The end of a video starts music only if the video had muted it.
        Assert.False(m.MusicPlayer.Source!.IsPlaying);
    }

    [Fact]
    public void Random_music_picks_every_track_about_equally_and_an_empty_list_plays_nothing()
    {
        var empty = MakeManager(1f);
        empty.PlayRandomMusic();
        Assert.False(empty.MusicPlayer!.Source!.IsPlaying);
        // Destroyed at once, because MakeManager asserts that the next manager is
        // AudioManager.Ins.
        EngineObject.DestroyImmediate(empty.GameObject);

        var m = MakeManager(1f, "Audio/Music", "Audio/Win", "Audio/BallIn");
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 600; i++)
        {
            m.PlayRandomMusic();
            var name = m.MusicPlayer!.Source!.Clip!.Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        Assert.Equal(3, counts.Count);
        // Each track is expected 600 / 3 = 200 times with a standard deviation of about 11.5, so a
        // margin of 50 is over four deviations.
        Assert.All(counts.Values, c => Assert.InRange(c, 150, 250));
    }

    [Fact]
    public void Buttons_click_and_enabled_objects_sound_on_the_effects_player()
    {
        var m = MakeManager(1f);
        var go = new GameObject("Button");
        var button = go.AddComponent<Button>();
        var auto = go.AddComponent<AutoAudioBtn>();
        Assert.Equal("Audio/btndown", auto.AudioClipPath);
        // The click goes to the Button only; AutoAudioBtn has to pick it up from the same object.
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(1, m.SfxPlayer!.Source!.OneShotsPlaying);

        var panel = new GameObject("Panel");
        // Kept inactive until the clip is set, so the first enabling already has a path to play.
        panel.SetActive(false);
        panel.AddComponent<PlaySfxWhenEnabled>().clip = "Audio/BallIn";
        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);
        // One click plus two enablings; no frame has been stepped, so all three still count.
        Assert.Equal(3, m.SfxPlayer.Source.OneShotsPlaying);
        Assert.Equal(0, m.MusicPlayer!.Source!.OneShotsPlaying);
    }
}
