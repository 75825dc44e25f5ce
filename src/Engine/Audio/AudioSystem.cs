using Engine.Runtime;

namespace Engine.Audio;

/// <summary>
/// Owns the sound device for the process: the attached platform's (see <c>EnginePlatform</c>) opened on first
/// use, a silent one headless; when the platform's device cannot open, the game runs silent and says so once in
/// the log. Main thread only.
/// </summary>
internal static class AudioSystem
{
    public const string NoDeviceMessage = "Audio: no sound device; the game runs without sound.";

    private static IAudioDevice? _device;
    private static Func<IAudioDevice>? _factory;
    private static bool _registered;
    private static bool _warned;

    /// <summary>True once a real device opened (false while silent).</summary>
    public static bool HasSound { get; private set; }

    public static IAudioDevice Device
    {
        get
        {
            if (_device != null)
                return _device;
            if (!_registered)
            {
                _registered = true;
                EngineLoop.AddSystem(AudioEngineSystem.Instance);
            }

            var candidate = _factory?.Invoke() ?? new SilentAudioDevice();
            if (candidate is SilentAudioDevice || candidate.Open())
            {
                HasSound = candidate is not SilentAudioDevice;
                _device = candidate;
            }
            else
            {
                if (!_warned)
                {
                    _warned = true;
                    Log.Warning(NoDeviceMessage);
                }

                _device = new SilentAudioDevice();
            }

            return _device;
        }
    }

    /// <summary>Chooses the device made on next use (the platform's, or a test's; null: silent). Closes the current one.</summary>
    public static void UseDeviceFactory(Func<IAudioDevice>? factory)
    {
        Shutdown();
        _factory = factory;
    }

    public static void Unload(AudioClip clip)
    {
        if (clip.DeviceData != null)
            _device?.Unload(clip);
        clip.DeviceData = null;
    }

    public static void Shutdown()
    {
        _device?.Close();
        _device = null;
        HasSound = false;
    }

    /// <summary>Forgets that the missing device was reported (tests).</summary>
    internal static void ResetWarning() => _warned = false;

    private sealed class AudioEngineSystem : IEngineSystem
    {
        public static readonly AudioEngineSystem Instance = new();

        public int Order => 100;

        public void Update() => _device?.Update(GameTime.UnscaledDeltaTime);

        // Sounds stop with the run; the device itself stays open for the next one.
        public void Reset()
        {
            if (_device is SilentAudioDevice)
                _device = null;
        }
    }
}
