/*
 * Checks the camera's mapping between screen pixels and world points in a 540 × 960 view. The
 * camera stands at z = -10 looking along +z, so the screen centre is (270, 480) and a depth of 10
 * lands on z = 0. The third number of a screen point is that depth, which is what lets a point go
 * to the screen and back.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { Width = 540, Height = 960 });
    private readonly Camera _camera;

    /// <summary>
    /// The scene field is initialised before this body runs, so the camera is created in a live
    /// scene and, by its tag, becomes Camera.Main.
    /// </summary>
    public CameraTests()
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        _camera = go.AddComponent<Camera>();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_screen_centre_at_depth_ten_is_the_origin_of_the_play_plane()
    {
        Assert.Same(_camera, Camera.Main);
        var p = _camera.ScreenToWorldPoint(new Vector3(270, 480, 10));
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void World_x_is_to_the_right_and_y_up_with_the_bottom_left_origin()
    {
        var right = _camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = _camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > 270 && MathF.Abs(right.Y - 480) < 1e-3f);
        Assert.True(up.Y > 480 && MathF.Abs(up.X - 270) < 1e-3f);

        // A 60° vertical field of view shows 2·10·tan 30° ≈ 11.55 units over the 960 pixels at z = 0.
        var top = _camera.ScreenToWorldPoint(new Vector3(270, 960, 10));
        Assert.Equal(10 * MathF.Tan(MathF.PI / 6), top.Y, 3);
    }

    /// <summary>
    /// Camera position, world point and tilt around x in degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Points => new()
    {
        { new Vector3(0, -10, -10), new Vector3(1.5f, -2.25f, 0), 0 },
        { new Vector3(0, -10, -10), new Vector3(-3, 4, 2.5f), 0 },
        { new Vector3(2, 1, -8), new Vector3(0.1f, 0.2f, 0), 15 },
        { new Vector3(0, 0, -10), new Vector3(7, -3, 20), -30 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_round_trips(Vector3 cameraAt, Vector3 world, float tiltDegrees)
    {
        _camera.Transform.Position = cameraAt;
        _camera.Transform.EulerAngles = new Vector3(tiltDegrees, 0, 0);

        var screen = _camera.WorldToScreenPoint(world);
        var back = _camera.ScreenToWorldPoint(screen);

        // A positive depth means the point is in front of the camera.
        Assert.True(screen.Z > 0);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
    }

    [Fact]
    public void The_pointer_maps_to_the_play_plane_through_the_main_camera()
    {
        // The pointer is 100 pixels right of the centre. At depth 10 a pixel is about 11.55 / 960
        // ≈ 0.012 units, so x comes to about 1.2.
        _scene.Runner.Pointer.Down(new Vector2(270 + 100, 480));
        _scene.Step();

        var world = Engine.Input.PointerWorldPosition()!.Value;
        Assert.Equal(100 * _camera.UnitsPerPixel(10), world.X, 4);
        Assert.Equal(0f, world.Z, 4);
    }
}
