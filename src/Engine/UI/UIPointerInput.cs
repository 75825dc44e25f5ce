using Engine.Runtime;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A pointer driven by hand (headless tests and bots): <see cref="Down"/>, <see cref="Move"/>, <see cref="Up"/>
/// take effect in the next frame, and a down or up lasts exactly one frame. Until it is driven by hand it
/// reports the engine's pointer (the runner's scripted pointer), so the UI and the world see the same input.
/// </summary>
internal static class UIPointerInput
{
    // The current run's state of this class (a new run starts fresh).
    private static RunState S => RunContext.Current.Get<RunState>();

    public static void Down(Vector2 position)
    {
        S.HandDriven = true;
        S.Position = position;
        S.Down = true;
        S.Held = true;
    }

    public static void Move(Vector2 position)
    {
        S.HandDriven = true;
        S.Position = position;
    }

    public static void Up(Vector2 position)
    {
        S.HandDriven = true;
        S.Position = position;
        S.Up = true;
        S.Held = false;
    }

    public static PointerFrame Read()
    {
        if (!S.HandDriven)
            return PointerFrame.FromInput();
        var frame = new PointerFrame(S.Position, S.Down, S.Held, S.Up);
        S.Down = false;
        S.Up = false;
        return frame;
    }

    private sealed class RunState
    {
        public Vector2 Position;
        public bool Held;
        public bool Down;
        public bool Up;
        public bool HandDriven;
    }
}
