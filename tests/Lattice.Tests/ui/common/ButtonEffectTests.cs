/*
 * Plays pointer events into the scale, offset and rotation effects, steps a fixed frame clock and
 * compares the target's transform with the expected linear path. Make prepares the target, adds
 * one effect and returns a Rig with the start, goal and duration, so the same test body serves the
 * three kinds. Further tests cover disabling in mid-press, fields set from a JSON template and
 * UIButtonActivate, which only reacts to clicks.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Testing;
using UI;

namespace Lattice.Tests.UI.Common;

/// <summary>The press effects on a 0.05 s frame clock: linear, from a start value recorded once, restored on disable.</summary>
public sealed class ButtonEffectTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.05f });
    private readonly PointerEventData _e = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Value reads the target's transform anew on each call; the other members are the fixed
    /// expectations. Pressed is the final goal, not the effect's own pressed field.
    /// </summary>
    private sealed record Rig(Behaviour Effect, Func<Vector3> Value, Vector3 Start, Vector3 Pressed, float Duration);

    private static Rig Make(string kind, Transform target)
    {
        switch (kind)
        {
            case "scale":
                // In each case the transform is set before the effect is added, so the effect
                // records this value as its start.
                target.LocalScale = new Vector3(2);
                var s = target.GameObject.AddComponent<UIButtonScale>();
                // For scale the pressed value is itself the goal: 2 goes to 0.95, not to a sum or
                // product of the two.
                return new Rig(s, () => target.LocalScale, new Vector3(2), new Vector3(0.95f), 0.1f);
            case "offset":
                target.LocalPosition = new Vector3(10, 20, 0);
                var o = target.GameObject.AddComponent<UIButtonOffset>();
                // Offset adds to the start: (10, 20) plus the default (2, -2) gives (12, 18).
                // Rotation likewise goes from 10 by 30 to 40.
                return new Rig(o, () => target.LocalPosition, new Vector3(10, 20, 0), new Vector3(12, 18, 0), 0.2f);
            default:
                target.LocalEulerAngles = new Vector3(0, 0, 10);
                var r = target.GameObject.AddComponent<UIButtonRotation>();
                r.pressed = new Vector3(0, 0, 30);
                return new Rig(r, () => target.LocalEulerAngles, new Vector3(0, 0, 10), new Vector3(0, 0, 40), 0.2f);
        }
    }

    /// <summary>
    /// Turns seconds into frames: 0.1 s is 2 steps. Rounding guards against a float quotient just
    /// below a whole number, which a plain cast would cut by one frame.
    /// </summary>
    private void Seconds(float s) => _scene.Step((int)MathF.Round(s / 0.05f));

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("offset")]
    [InlineData("rotation")]
    public void Press_and_release_animate_linearly_from_the_recorded_start(string kind)
    {
        var go = new GameObject("Button");
        var rig = Make(kind, go.Transform);
        var handler = (IPointerDownHandler)rig.Effect;
        _scene.Step();

        handler.OnPointerDown(_e);
        Seconds(rig.Duration / 2);
        // For scale, half-way from 2 to 0.95 is 1.475.
        Near(Vector3.Lerp(rig.Start, rig.Pressed, 0.5f), rig.Value());
        Seconds(rig.Duration / 2);
        Near(rig.Pressed, rig.Value());

        // Released half-way back, then pressed again: the goal is still start + pressed, never the half-way value.
        ((IPointerUpHandler)rig.Effect).OnPointerUp(_e);
        Seconds(rig.Duration / 2);
        var half = Vector3.Lerp(rig.Pressed, rig.Start, 0.5f);
        Near(half, rig.Value());
        handler.OnPointerDown(_e);
        // Waits twice the duration to show that the value also stays at the goal after the tween
        // ends.
        Seconds(rig.Duration * 2);
        Near(rig.Pressed, rig.Value());

        ((IPointerExitHandler)rig.Effect).OnPointerExit(_e);
        // Leaving without a release must bring the target back as well.
        Seconds(rig.Duration);
        Near(rig.Start, rig.Value());
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("offset")]
    [InlineData("rotation")]
    public void Disabling_mid_press_stops_the_tween_and_restores_the_start(string kind)
    {
        var target = new GameObject("Target");
        var go = new GameObject("Button");
        var rig = Make(kind, target.Transform);

        // The effect may sit on another object than its target.
        var effect = kind switch
        {
            "scale" => (Behaviour)go.AddComponent<UIButtonScale>(),
            "offset" => go.AddComponent<UIButtonOffset>(),
            _ => go.AddComponent<UIButtonRotation>(),
        };
        // Make was called for its prepared target and expected values only. Its effect is removed
        // so that just the one on the other object drives the target.
        EngineObject.Destroy(rig.Effect);
        switch (effect)
        {
            case UIButtonScale s: s.tweenTarget = target.Transform; break;
            case UIButtonOffset o: o.tweenTarget = target.Transform; break;
            case UIButtonRotation r: (r.tweenTarget, r.pressed) = (target.Transform, new Vector3(0, 0, 30)); break;
        }

        // The first frame comes after tweenTarget is assigned, so the effect starts up with the
        // right target.
        _scene.Step();
        ((IPointerDownHandler)effect).OnPointerDown(_e);
        Seconds(rig.Duration / 2);
        // Without this check the test would also pass if the press had never moved anything.
        Assert.True(Vector3.Distance(rig.Start, rig.Value()) > 1e-3f, "moved before the disable");
        effect.Enabled = false;
        // Checked without a step in between: the restore happens on disabling, not on the next
        // frame.
        Near(rig.Start, rig.Value());
        Seconds(rig.Duration);
        // A full duration later the value is unchanged, so no tween is still running.
        Near(rig.Start, rig.Value());
        // The button's own transform must stay untouched when the target is another object.
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
    }

    [Fact]
    public void Screen_documents_set_the_effects_fields()
    {
        // Fields left out of the JSON must keep their defaults, which the assertions on the
        // scale's hover and the offset's pressed and duration check.
        const string json = """
            { "name": "Btn", "components": [
              { "type": "UIButtonScale", "fields": { "pressed": [0.8, 0.8, 1], "duration": 0.3 } },
              { "type": "UIButtonOffset", "fields": { "hover": [0, 4, 0] } } ] }
            """;
        var go = Template.FromText("btn.template.json", json).Instantiate();
        var scale = go.GetComponent<UIButtonScale>()!;
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), scale.pressed);
        Assert.Equal(0.3f, scale.duration);
        Assert.Equal(Vector3.One, scale.hover);
        var offset = go.GetComponent<UIButtonOffset>()!;
        Assert.Equal(new Vector3(0, 4, 0), offset.hover);
        Assert.Equal(new Vector3(2, -2, 0), offset.pressed);
        Assert.Equal(0.2f, offset.duration);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Activate_sets_its_target_on_click_only(bool state)
    {
        var target = new GameObject("Target");
        // Starts in the opposite state, so the final check can only pass if the click changed it.
        target.SetActive(!state);
        var act = new GameObject("Button").AddComponent<UIButtonActivate>();
        (act.target, act.state) = (target, state);
        // Not being a pointer-down handler, it cannot react to the press alone.
        Assert.IsNotAssignableFrom<IPointerDownHandler>(act);
        act.OnPointerClick(_e);
        Assert.Equal(state, target.ActiveSelf);
    }
}
