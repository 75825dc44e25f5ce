using Engine.Runtime;

namespace Engine.Audio;

/// <summary>
/// Owns the current run's sound device: the attached platform's (see <c>EnginePlatform</c>) opened on first
/// use, a silent one headless; when the platform's device cannot open, the game runs silent and says so once in
/// the process's log. Main thread only.
/// </summary>
internal static class AudioSystem
{
    // The current run's state of this class (a new run starts fresh).
    private static RunState S => RunContext.Current.Get<RunState>();

    public const string NoDeviceMessage = "Audio: no sound device; the game runs without sound.";

    // Once per process: a machine without sound says so once, not once per run.
    private static bool _warned;

    /// <summary>True once a real device opened (false while silent).</summary>
    public static bool HasSound
    {
        get => S.HasSound;
        private set => S.HasSound = value;
    }

    public static IAudioDevice Device
    {
        get
        {
            var s = S;
            if (s.Device != null)
                return s.Device;
            _ = RunContext.Current.Get<AudioEngineSystem>();
            var candidate = s.Factory?.Invoke() ?? new SilentAudioDevice();
            if (candidate is SilentAudioDevice || candidate.Open())
            {
                HasSound = candidate is not SilentAudioDevice;
                s.Device = candidate;
            }
            else
            {
                if (!_warned)
                {
                    _warned = true;
                    Log.Warning(NoDeviceMessage);
                }

                s.Device = new SilentAudioDevice();
            }

            return s.Device;
        }
    }

    /// <summary>Chooses the device made on next use (the platform's, or a test's; null: silent). Closes the current one.</summary>
    public static void UseDeviceFactory(Func<IAudioDevice>? factory)
    {
        Shutdown();
        S.Factory = factory;
    }

    public static void Unload(AudioClip clip)
    {
        if (clip.DeviceData != null)
            S.Device?.Unload(clip);
        clip.DeviceData = null;
    }

    public static void Shutdown()
    {
        S.Device?.Close();
        S.Device = null;
        HasSound = false;
    }

    /// <summary>Forgets that the missing device was reported (tests).</summary>
    internal static void ResetWarning() => _warned = false;

    private sealed class AudioEngineSystem : IEngineSystem
    {
        public int Order => 100;

        public void Update() => S.Device?.Update(GameTime.UnscaledDeltaTime);
    }

    private sealed class RunState
    {
        public IAudioDevice? Device;
        public Func<IAudioDevice>? Factory;
        public bool HasSound;
    }
}
