using Engine.Hosting;

namespace Engine.Platform.Raylib;

/// <summary>Makes the desktop platform: a Raylib window with its renderer, mouse and keyboard, UI drawing, fonts and sound.</summary>
public static class RaylibPlatform
{
    /// <summary>A new desktop platform; the window opens when a windowed runner starts with it.</summary>
    public static EnginePlatform Create() => new()
    {
        Name = "raylib",
        Window = new RaylibWindow(),
        DisplayCheck = Display.Problem,
        CreateRenderer = static () => new RaylibRenderBackend(),
        CreateInput = static () => new RaylibInputSource(),
        UIRenderer = RaylibUIRenderer.Instance,
        Fonts = RaylibFontBackend.Instance,
        // The canvases see the same pointer as the game: mouse, touch or script.
        UIPointer = Engine.UI.PointerFrame.FromInput,
        KeyboardPoll = RaylibUIInput.PollKeyboard,
        CreateAudio = static () => new RaylibAudioDevice(),
        OpenBrowser = Networking.SystemBrowser.Launch,
    };
}
