using Engine;
using Engine.Audio;

/// <summary>
/// The game's one sound switch and its two sources (music and effects); survives scene loads, and a
/// later copy removes itself. Main thread only.
/// </summary>
public class SoundManager : Behaviour
{
    public AudioSource? sfxSource;
    public AudioSource? musicSource;
    public AudioClip? winSound;
    public AudioClip? ballSound;

    public bool isOn = true;

    // The current run's: a new run starts without one.
    private static readonly RunLocal<SoundManager?> Current = new();

    public static SoundManager? Instance
    {
        get => Current.Value;
        private set => Current.Value = value;
    }

    /// <summary>On or off for music and effects together; setting it applies it to both sources and stores it.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            if (musicSource != null)
                musicSource.Enabled = value;
            if (sfxSource != null)
                sfxSource.Enabled = value;
            SoundSwitch.Store(value);
            // A disabled source stops; switching back on restarts the music of the live manager.
            if (value && Instance == this && musicSource is { IsPlaying: false })
                musicSource.Play();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Set before the switch is applied so that only the live manager starts the music.
        if (Instance == null)
            Instance = this;
        else
            Destroy(GameObject);
        IsOn = SoundSwitch.ReadStored();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        base.Start();
        if (Instance == this && isOn && musicSource is { IsPlaying: false })
            musicSource.Play();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        base.OnDestroy();
    }

    /// <summary>The win jingle, on top of whatever plays.</summary>
    public void Win() => PlayEffect(winSound);

    /// <summary>A ball dropping into the cup.</summary>
    public void Ball() => PlayEffect(ballSound);

    /// <summary>Contacts make no sound.</summary>
    public void Hit(float power)
    {
    }

    private void PlayEffect(AudioClip? clip)
    {
        if (sfxSource == null)
            return;
        sfxSource.Volume = 1f;
        sfxSource.PlayOneShot(clip);
    }
}
