/*
 * Checks the three motion components by running the scene for one second of game time and
 * comparing the end pose with speed times time. The scene's frame lasts 0.02 s, so the 50 steps in
 * each test make exactly that second, and the expected values depend on both numbers.
 */
using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Play;

public sealed class MotionTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.02f });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Rotating_turns_its_body_a_quarter_clockwise_per_second_at_minus_90()
    {
        var json = """
            { "name": "Bar", "components": [
              { "type": "Rigidbody2D", "fields": { "BodyType": "Kinematic" } },
              { "type": "BoxCollider2D", "fields": { "Size": [2, 0.2] } },
              { "type": "Rotating", "fields": { "speed": -90 } } ] }
            """;
        var bar = Template.FromText("bar.template.json", json).Instantiate();
        _scene.Step(50);
        Assert.Equal(-90f, bar.GetComponent<Rigidbody2D>()!.Rotation, 1);
        Assert.Equal(-90f, NormalisedZ(bar.Transform.EulerAngles.Z), 1);
    }

    [Fact]
    public void Move_moves_along_the_objects_own_axes()
    {
        var go = new GameObject("mover");
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        go.AddComponent<Move>().speed = new Vector3(1, 0, 0);
        _scene.Step(50);
        // Turned by 90 degrees, the object's own X axis points along world Y, so one unit of
        // travel ends at (0, 1, 0).
        Assert.True(Vector3.Distance(go.Transform.Position, new Vector3(0, 1, 0)) < 1e-3f);
    }

    [Fact]
    public void Rotate_follows_game_time_or_real_time()
    {
        var scaled = new GameObject("scaled").AddComponent<Rotate>();
        scaled.eulerAngle = new Vector3(0, 0, 45);
        var real = new GameObject("real").AddComponent<Rotate>();
        real.eulerAngle = new Vector3(0, 0, 45);
        real.timeScale = false;
        GameTime.TimeScale = 0.5f;
        _scene.Step(50);
        // The scale is static, so it is restored before the assertions, which throw on failure.
        GameTime.TimeScale = 1f;
        Assert.Equal(22.5f, NormalisedZ(scaled.Transform.EulerAngles.Z), 1);
        Assert.Equal(45f, NormalisedZ(real.Transform.EulerAngles.Z), 1);
    }

    /// <summary>
    /// Maps angles above 180 to their negative equal, so 270 becomes -90 and compares with a signed
    /// expectation.
    /// </summary>
    private static float NormalisedZ(float degrees) => degrees > 180 ? degrees - 360 : degrees;
}
