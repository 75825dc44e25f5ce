using Engine;

namespace UI;

/// <summary>The scene's players for music, effects and voice, and the music's pause around full-screen videos.</summary>
public class AudioManager : Singleton<AudioManager>
{
    public AudioPlayer? MusicPlayer;
    public AudioPlayer? SfxPlayer;
    public AudioPlayer? VoicePlayer;
    public string[] MusicList = [];
    public bool musicIsOn;

    /// <summary>Plays a uniformly chosen track of <see cref="MusicList"/>; nothing when the list is empty.</summary>
    public void PlayRandomMusic()
    {
        if (MusicPlayer is null || !MusicPlayer || MusicList is not { Length: > 0 })
            return;
        MusicPlayer.Play(MusicList[Rand.Range(0, MusicList.Length)]);
    }

    /// <summary>Mutes full-volume music for a video (remembered so <see cref="VideoPlayCancel"/> brings it back).</summary>
    public void VideoPlayStart()
    {
        if (MusicPlayer is not null && MusicPlayer && MusicPlayer.Vol >= 1)
        {
            musicIsOn = true;
            MusicPlayer.Vol = 0;
        }
        else
        {
            musicIsOn = false;
        }
    }

    /// <summary>After a video: music that was on is turned up again and a track starts.</summary>
    public void VideoPlayCancel()
    {
        if (!musicIsOn || MusicPlayer is null || !MusicPlayer)
            return;
        MusicPlayer.Vol = 1;
        PlayRandomMusic();
    }
}
