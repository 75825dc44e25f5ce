using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>Opens and closes the Raylib window and frames each engine frame with Raylib's begin and end of drawing.</summary>
internal static class RaylibWindow
{
    public static void Open(int width, int height, string title)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        RL.InitWindow(width, height, title);
        RL.SetExitKey(KeyboardKey.Null);
        UiSystem.UsePlatform(RaylibUiRenderer.Instance, RaylibFontBackend.Instance, RaylibUiInput.ReadPointer, RaylibUiInput.PollKeyboard);
    }

    public static bool ShouldClose => RL.WindowShouldClose();

    public static int Width => RL.GetScreenWidth();

    public static int Height => RL.GetScreenHeight();

    public static float FrameTime => RL.GetFrameTime();

    public static void BeginFrame(Color background)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(
            (byte)(background.R * 255), (byte)(background.G * 255), (byte)(background.B * 255), (byte)255));
    }

    public static void EndFrame() => RL.EndDrawing();

    public static void Screenshot(string path)
    {
        // Draw calls wait in a batch until the end of the frame: flush it so the picture is complete.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    public static void Close()
    {
        UiSystem.UseHeadless();
        AudioShutdown();
        RL.CloseWindow();
    }

    private static void AudioShutdown() => Engine.Audio.AudioSystem.Shutdown();
}
