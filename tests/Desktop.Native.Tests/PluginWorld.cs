using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Engine;
using Engine.Java;
using Testing;

namespace Desktop.Native.Tests;

/// <summary>
/// A headless engine with the plug-in installed and a proxy that records what the plug-in answers (and from
/// which thread), as the game's proxy would receive it.
/// </summary>
internal sealed class PluginWorld : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public PluginWorld(OverlayPolicy? overlays = null, string native = "{}", Func<string>? paymentBase = null, string language = "en")
    {
        var deployment = JsonNode.Parse($$"""{"Native":{{native}}}""") as JsonObject;
        Plugin = NativePlugin.Install(new NativeSettings
        {
            Config = (JsonObject)deployment!["Native"]!.DeepClone(),
            DataFolder = Path.Combine(_scene.DataPath, "Native"),
            Overlays = overlays ?? new OverlayPolicy(),
            LoginFails = native.Contains("\"LoginFails\":true", StringComparison.Ordinal),
            PaymentBase = paymentBase ?? (() => ""),
            ShowNotification = (t, m) => Shown.Add($"{t}: {m}"),
            OpenBrowser = url => Opened.Add(url),
            Quit = () => QuitCalls++,
            Language = () => language,
        });
        Ins = new JavaClass(NativePlugin.JAVA_CLASS).CallStatic<JavaObject>("ins");
        Ins.Call("setCallback", Proxy);
    }

    public NativePlugin Plugin { get; }

    public JavaObject Ins { get; }

    public RecordingProxy Proxy { get; } = new();

    public List<string> Shown { get; } = [];

    public List<string> Opened { get; } = [];

    public int QuitCalls { get; private set; }

    public string DataPath => _scene.DataPath;

    public void Step(int frames = 1) => _scene.Step(frames);

    /// <summary>Presses the back key before the next frame.</summary>
    public void Back() => _scene.Runner.Pointer.Back();

    public void StepSeconds(float seconds) => _scene.StepSeconds(seconds);

    /// <summary>Steps until the plug-in's thread has answered <paramref name="count"/> times.</summary>
    public void StepUntilAnswers(int count)
    {
        var deadline = Environment.TickCount64 + 20_000;
        while (Proxy.Answers.Count < count && Environment.TickCount64 < deadline)
        {
            _scene.Step();

            // Give the loopback I/O a moment per frame, so a frame-timed 20 s time-out is never reached by
            // frames stepped faster than the answer can travel. No behaviour under test is timed by this.
            Thread.Sleep(1);
        }

        Assert.True(Proxy.Answers.Count >= count, $"{count} answers expected, {Proxy.Answers.Count} came");
    }

    public void Dispose()
    {
        Plugin.Dispose();
        _scene.Dispose();
    }

#pragma warning disable IDE1006 // The Java interface's method names.
    internal sealed class RecordingProxy() : JavaProxy("com.corvid.NativeDelegate")
    {
        public ConcurrentQueue<(int Id, string Content, int Thread)> Answers { get; } = new();

        public ConcurrentQueue<(string Evt, string Content)> Events { get; } = new();

        public void onCallback(int id, string content) => Answers.Enqueue((id, content, Environment.CurrentManagedThreadId));

        public void onEvent(string evt, string content) => Events.Enqueue((evt, content));

        public string AnswerTo(int id) => Answers.Single(a => a.Id == id).Content;
    }
#pragma warning restore IDE1006
}
