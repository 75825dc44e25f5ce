using System.Diagnostics;
using System.Globalization;
using Engine.Audio;
using Engine.Device;
using Engine.Networking;
using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// The one seam between the engine and the machine it runs on: the window, the world renderer, input, the UI
/// renderer, fonts and audio. The executable chooses one (<see cref="Headless"/>, or the Raylib platform's
/// <c>RaylibPlatform.Create</c> for a desktop window) and hands it to a runner, which attaches it for the run;
/// nothing else in the engine makes platform parts.
/// </summary>
/// <remarks>
/// To add a platform service: one <c>init</c> property here with its headless default, set by the platforms
/// that have a real one, and read by the system that uses it when the runner attaches the platform.
/// </remarks>
public sealed class EnginePlatform
{
    private static readonly Stopwatch Started = Stopwatch.StartNew();

    /// <summary>The platform attached by the current run's runner; a headless one outside runs.</summary>
    public static EnginePlatform Current => RunContext.Current.Get<Attached>().Platform;

    /// <summary>Short name for logs ("headless", "raylib").</summary>
    public string Name { get; init; } = "headless";

    /// <summary>True when the platform has a window to draw into (a windowed runner needs one).</summary>
    public bool HasWindow => Window != null;

    /// <summary>The desktop window, or null headless.</summary>
    internal IWindowHost? Window { get; init; }

    /// <summary>Why no window can be opened here (null when one can); asked before any native call.</summary>
    internal Func<string?> DisplayCheck { get; init; } = static () => null;

    /// <summary>Makes the world renderer once the window is open (null headless: nothing is drawn).</summary>
    internal Func<IRenderBackend>? CreateRenderer { get; init; }

    /// <summary>Makes the window's input devices once the window is open (null headless: only the scripted pointer).</summary>
    internal Func<IInputSource>? CreateInput { get; init; }

    /// <summary>Where the canvases' drawing goes.</summary>
    internal IUIRenderer UIRenderer { get; init; } = new CountingUIRenderer();

    /// <summary>How fonts are measured and drawn.</summary>
    internal IFontBackend Fonts { get; init; } = EstimatedFontBackend.Instance;

    /// <summary>The pointer the UI routes each frame.</summary>
    internal Func<PointerFrame> UIPointer { get; init; } = UIPointerInput.Read;

    /// <summary>Moves the platform's typing into the UI keyboard queue before routing, or null.</summary>
    internal Action? KeyboardPoll { get; init; }

    /// <summary>Makes the sound device on first use (null: a silent one).</summary>
    internal Func<IAudioDevice>? CreateAudio { get; init; }

    /// <summary>The HTTP client every web transfer shares (one pool of connections for the process).</summary>
    internal HttpClient WebTransport { get; init; } = HttpTransport.Client;

    /// <summary>Whether a network interface other than loopback is up (what reachability asks when no address is local).</summary>
    internal Func<bool> NetworkInterfaceUp { get; init; } = Reachability.SystemInterfaceUp;

    /// <summary>Hands a web address to the user's browser; null records it instead (headless runs, tests).</summary>
    internal Action<string>? OpenBrowser { get; init; }

    /// <summary>The culture the device is set to, which the device language comes from.</summary>
    internal Func<CultureInfo> DeviceCulture { get; init; } = DeviceLanguage.ProcessCulture;

    /// <summary>The monotonic real-time clock a windowed runner measures its frames with.</summary>
    internal Func<TimeSpan> Clock { get; init; } = static () => Started.Elapsed;

    /// <summary>The Java side: on the desktop, the classes registered with <see cref="Java.JavaBridge.Registered"/>.</summary>
    public Java.IJavaBridge JavaBridge { get; init; } = Java.JavaBridge.Registered;

    /// <summary>Null when this platform's window can be opened here; otherwise why not and what to do instead.</summary>
    public string? DisplayProblem() => DisplayCheck();

    /// <summary>No window, no GL, no sound: tests, bots, the command line and <c>--headless</c> runs.</summary>
    public static EnginePlatform Headless() => new();

    /// <summary>Attaches the parts every run uses (the runner's start, on the main thread).</summary>
    internal void Attach()
    {
        RunContext.Current.Get<Attached>().Platform = this;
        UISystem.UsePlatform(UIRenderer, Fonts, UIPointer, KeyboardPoll);
        NetworkPlatform.Use(WebTransport, NetworkInterfaceUp, OpenBrowser);
        DeviceLanguage.PlatformCulture = DeviceCulture;
        AudioSystem.UseDeviceFactory(CreateAudio);
        Java.JavaBridge.Current = JavaBridge;
    }

    /// <summary>Attaches the renderer and input devices of the open window; the renderer is returned for release.</summary>
    internal IRenderBackend? AttachWindowParts()
    {
        var renderer = CreateRenderer?.Invoke();
        RenderSystem.Attach(renderer);
        InputSystem.Current.Device = CreateInput?.Invoke();
        return renderer;
    }

    /// <summary>Lets go of everything <see cref="Attach"/> and <see cref="AttachWindowParts"/> took (before the window closes).</summary>
    internal void Detach(IRenderBackend? renderer)
    {
        RenderSystem.Attach(null);
        var input = InputSystem.Current;
        (input.Device as IDisposable)?.Dispose();
        input.Device = null;
        AudioSystem.UseDeviceFactory(null);
        UIRenderer.ReleaseAll();
        UISystem.UseHeadless();
        (renderer as IDisposable)?.Dispose();
        var headless = Headless();
        RunContext.Current.Get<Attached>().Platform = headless;
        NetworkPlatform.Use(headless.WebTransport, headless.NetworkInterfaceUp, headless.OpenBrowser);
        DeviceLanguage.PlatformCulture = headless.DeviceCulture;
    }

    // The run's platform slot.
    private sealed class Attached
    {
        public EnginePlatform Platform = Headless();
    }
}
