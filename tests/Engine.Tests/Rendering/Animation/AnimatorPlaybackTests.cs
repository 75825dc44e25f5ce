/*
 * Plays animator controllers parsed from JSON in a headless scene and checks the state and the
 * animated values after a set number of frames. A frame lasts 0.05 seconds, so step counts are
 * clip times: 10 steps are half a second. The playback tests set parameters, step the scene, then
 * read back transforms, active flags, colours or component fields. The last test feeds bad
 * documents to the parser and steps no frames.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Rendering.Animation;

public sealed class AnimatorPlaybackTests : IDisposable
{
    // A lid: "Closed" swings the child "Lid" to 90° in half a second; clearing it swings it back.
    private const string LidJson = """
        {
          "parameters": [{ "name": "Closed", "type": "Bool" }],
          "defaultState": "Open",
          "states": [
            { "name": "Open", "clip": { "curves": [{ "path": "Lid", "property": "rotation.z", "keys": [[0, 0]] }] },
              "transitions": [{ "to": "Closing", "conditions": [{ "parameter": "Closed", "mode": "If" }] }] },
            { "name": "Closing", "clip": { "curves": [{ "path": "Lid", "property": "rotation.z", "keys": [[0, 0], [0.5, 90]] }] },
              "transitions": [{ "to": "Opening", "conditions": [{ "parameter": "Closed", "mode": "IfNot" }] }] },
            { "name": "Opening", "clip": { "curves": [{ "path": "Lid", "property": "rotation.z", "keys": [[0, 90], [0.5, 0]] }] },
              "transitions": [{ "to": "Open", "hasExitTime": true, "exitTime": 1 }] }
          ]
        }
        """;

    // A panel that slides in on a trigger, shows itself, fades its colour and slides out after its clip.
    private const string PanelJson = """
        {
          "parameters": [{ "name": "Show", "type": "Trigger" }, { "name": "Fill", "type": "Float" }],
          "states": [
            { "name": "Hidden", "clip": { "curves": [{ "property": "active", "keys": [[0, 0]] }] },
              "transitions": [{ "to": "SlideIn", "conditions": [{ "parameter": "Show", "mode": "If" }] }] },
            { "name": "SlideIn", "clip": { "length": 1, "curves": [
                { "property": "active", "keys": [[0, 1]] },
                { "property": "position.x", "keys": [[0, 5], [1, 0]] },
                { "property": "color.a", "keys": [[0, 0], [1, 1]] } ] },
              "transitions": [{ "to": "Full", "conditions": [{ "parameter": "Fill", "mode": "Greater", "threshold": 0.99 }] }] },
            { "name": "Full", "clip": { "curves": [{ "property": "scale.y", "keys": [[0, 2]] }] } }
          ]
        }
        """;

    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.05f });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_lid_opens_and_closes_on_a_bool()
    {
        var cup = new GameObject("Cup");
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(cup.Transform);
        var animator = cup.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(LidJson, "lid");
        _scene.Step(2);
        Assert.Equal("Open", animator.CurrentStateName);

        animator.SetBool("Closed", true);
        // Five frames are 0.25 s, half of the 0.5 s clip, so about 45°; the range leaves room for
        // a frame of 9° spent on the transition.
        _scene.Step(5);
        Assert.Equal("Closing", animator.CurrentStateName);
        Assert.InRange(lid.Transform.LocalEulerAngles.Z, 35f, 55f);
        _scene.Step(10);
        Assert.Equal(90f, lid.Transform.LocalEulerAngles.Z, 2);

        animator.SetBool("Closed", false);
        // Twelve frames are 0.6 s: 0.5 s for the "Opening" clip to reach its exit time of 1, and
        // the rest for the transitions around it.
        _scene.Step(12);
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.True(animator.GetBool("Closed") == false);
        Assert.Equal(0f, Angle(lid), 2);
    }

    [Fact]
    public void A_trigger_is_consumed_and_drives_active_position_colour_and_a_float_gate()
    {
        var panel = new GameObject("Panel");
        panel.AddComponent<MeshFilter>().SharedMesh = Mesh.Quad;
        var renderer = panel.AddComponent<MeshRenderer>();

        // The clip switches the panel off, so the animator sits on a parent that stays active.
        var host = new GameObject("Host");
        panel.Transform.SetParent(host.Transform);
        var animator = host.AddComponent<Animator>();
        // The curves in the document have no path; Retarget fills in "Panel" so that they reach
        // the child from the host.
        animator.controller = Retarget(AnimatorController.Parse(PanelJson, "panel"), "Panel");
        // No default state is named, and one frame is enough for "Hidden", the first in the list,
        // to switch the panel off.
        _scene.Step();
        Assert.False(panel.ActiveSelf);

        animator.SetTrigger("Show");
        // At 0.5 s of the one-second clip, x is near 2.5 (5 down to 0) and alpha near 0.5.
        _scene.Step(10);
        Assert.True(panel.ActiveSelf);
        Assert.False(animator.GetBool("Show"));
        Assert.InRange(panel.Transform.LocalPosition.X, 2f, 3f);
        Assert.InRange(renderer.SharedMaterial.Color.A, 0.4f, 0.6f);

        // By now the clip has ended, yet the state stays "SlideIn" because "Fill" is still 0 and
        // the gate wants more than 0.99.
        _scene.Step(20);
        Assert.Equal(0f, panel.Transform.LocalPosition.X, 3);
        Assert.Equal("SlideIn", animator.CurrentStateName);
        animator.SetFloat("Fill", 1);
        _scene.Step();
        Assert.Equal("Full", animator.CurrentStateName);
        Assert.Equal(2f, panel.Transform.LocalScale.Y);
    }

    /// <summary>
    /// A curve's property can be a component's type name and member, with a colour channel after
    /// it. At 0.5 s one curve has risen to 0.5 and the other fallen to 0.5.
    /// </summary>
    [Fact]
    public void A_component_member_can_be_animated_by_type_and_name()
    {
        var go = new GameObject("Gauge");
        var gauge = go.AddComponent<GaugeStub>();
        var animator = go.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse("""
            { "states": [{ "name": "Fill", "clip": { "curves": [
              { "property": "GaugeStub.fillAmount", "keys": [[0, 0], [1, 1]] },
              { "property": "GaugeStub.tint.g", "keys": [[0, 1], [1, 0]] } ] } }] }
            """, "gauge");

        _scene.Step(10);

        Assert.InRange(gauge.fillAmount, 0.45f, 0.55f);
        Assert.InRange(gauge.tint.G, 0.45f, 0.55f);
    }

    /// <summary>
    /// Each row pairs a broken document with a piece of the message it must cause: no states, an
    /// unknown transition target, an unknown default state, a key with no value, and JSON that
    /// stops short.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "at least one state")]
    [InlineData("""{ "states": [{ "name": "A", "transitions": [{ "to": "B" }] }] }""", "'B'")]
    [InlineData("""{ "states": [{ "name": "A" }], "defaultState": "Z" }""", "'Z'")]
    [InlineData("""{ "states": [{ "name": "A", "clip": { "curves": [{ "property": "scale.x", "keys": [[0]] }] } }] }""", "[time, value]")]
    [InlineData("""{ "states": [ """, "not an animator controller")]
    public void Malformed_controllers_fail_with_the_source_and_the_reason(string json, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => AnimatorController.Parse(json, "Animation/Bad"));
        Assert.Contains("Animation/Bad", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns an angle above 180° into its negative equal, so 359.99° reads as -0.01° and compares
    /// as close to 0.
    /// </summary>
    private static float Angle(GameObject go)
    {
        var z = go.Transform.LocalEulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    /// <summary>
    /// Overwrites the path of every curve in the controller it is given and returns that same
    /// object; states without a clip are passed over.
    /// </summary>
    private static AnimatorController Retarget(AnimatorController c, string path)
    {
        foreach (var curve in c.states.SelectMany(s => s.clip?.curves ?? []))
            curve.path = path;
        return c;
    }

    /// <summary>
    /// The controller text names this type and its fields, so renaming them here breaks the curves.
    /// </summary>
    public sealed class GaugeStub : Behaviour
    {
        public float fillAmount;
        public Color tint = Color.White;
    }
}
