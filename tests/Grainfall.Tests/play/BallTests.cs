/*
 * Follows a ball through its states in a headless physics scene: grey and held, settling, and
 * active, coloured and falling. PlayObjects builds the balls and the camera, and _scene.Step
 * advances the frames in which physics and contacts take effect. Activation shows in several
 * places at once, so the tests read the colour, the body type and the camera's list of balls
 * together. The scene is made before each test's objects and disposed after it.
 */
using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Play;

public sealed class BallTests : IDisposable
{
    private static readonly Color Grey = Color.FromHex("#808080");

    // Frames of 0.02 s: one physics step per frame.
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.02f, Seed = 3 });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_preactive_ball_is_coloured_registered_and_falls_from_the_first_frame()
    {
        // Created ahead of the ball, so that the ball finds a camera to register with.
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        var ball = PlayObjects.Ball(new Vector3(0, 5, 0), preactive: true);

        Assert.True(ball.IsActive);
        Assert.Contains(ball.mat!.Color, new[] { Color.FromHex("#ff0000"), Color.FromHex("#00ff00") });
        Assert.Equal(RigidbodyType2D.Dynamic, ball.myRB!.BodyType);
        // A ball that starts active has one entry, unlike one activated by contact, which ends up
        // with two.
        Assert.Equal([ball], camera.balls);
        _scene.Step(10);
        Assert.True(ball.Transform.Position.Y < 5f);
    }

    [Fact]
    public void An_inactive_ball_is_grey_and_held_in_place()
    {
        var ball = PlayObjects.Ball(new Vector3(0, 5, 0), preactive: false);
        _scene.Step(20);

        Assert.False(ball.IsActive);
        Assert.Equal(Grey, ball.mat!.Color);
        Assert.Equal(RigidbodyType2D.Kinematic, ball.myRB!.BodyType);
        // Exact equality is intended: a kinematic ball must not drift at all, even though 20
        // frames of gravity have passed.
        Assert.Equal(5f, ball.Transform.Position.Y);
    }

    [Fact]
    public void A_settling_grey_ball_comes_to_rest_on_the_floor_and_is_then_held_there_still_grey()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        floor.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(6, 0.2f);
        var ball = PlayObjects.Ball(new Vector3(0, 1, 0), preactive: false, settleSeconds: 1.5f);

        // Ten frames are 0.2 s, well within the 1.5 s of settling, so the body is still dynamic.
        // The 120 frames that follow bring the total to 2.6 s, past the end of it.
        _scene.Step(10);
        Assert.Equal(RigidbodyType2D.Dynamic, ball.myRB!.BodyType);
        Assert.True(ball.Transform.Position.Y < 1f, "it falls while settling");
        _scene.Step(120);

        Assert.False(ball.IsActive);
        Assert.Equal(Grey, ball.mat!.Color);
        Assert.Equal(RigidbodyType2D.Kinematic, ball.myRB.BodyType);
        var rest = ball.Transform.Position.Y;
        // The floor's top is at -1 + 0.1 = -0.9, and the ball's centre rests a little above that,
        // by an amount that varies with its random size.
        Assert.InRange(rest, -0.95f, -0.7f);
        _scene.Step(60);
        Assert.Equal(rest, ball.Transform.Position.Y);
    }

    [Fact]
    public void Two_inactive_balls_touching_stay_inactive()
    {
        var a = PlayObjects.Ball(new Vector3(0, 0, 0), preactive: false);
        // The centres are about 0.07 apart, less than the smallest ball size of 0.1, so the two
        // overlap whatever sizes are drawn.
        var b = PlayObjects.Ball(new Vector3(0.05f, 0.05f, 0), preactive: false);
        _scene.Step(20);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
    }

    [Fact]
    public void Activity_spreads_down_a_chain_of_touching_balls()
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        var falling = PlayObjects.Ball(new Vector3(0, 1.5f, 0), preactive: true);
        var middle = PlayObjects.Ball(new Vector3(0, 0, 0), preactive: false);
        // About 0.25 below the middle ball, more than the largest ball size of 0.2, so the two do
        // not touch at first. The bottom one can thus wake only after the middle one has woken and
        // fallen.
        var bottom = PlayObjects.Ball(new Vector3(0.02f, -0.25f, 0), preactive: false);

        _scene.StepUntil(() => middle.IsActive, 120, "the falling ball reaches the middle one");
        Assert.False(bottom.IsActive);
        // Registered once by the property and once more by the contact.
        Assert.Equal(2, camera.balls.Count(b => ReferenceEquals(b, middle)));
        _scene.StepUntil(() => bottom.IsActive, 120, "the middle ball falls onto the bottom one");
        var y = bottom.Transform.Position.Y;
        _scene.Step(10);
        Assert.True(bottom.Transform.Position.Y < y);
        // Entries are appended in order of activation, so the ball that began active comes first.
        Assert.Same(falling, camera.balls[0]);
    }

    [Fact]
    public void Without_a_colour_list_an_activated_ball_turns_black()
    {
        // The empty text stands for a missing list, which falls back to black; "[]" in the next
        // test is a list that exists but offers nothing to choose.
        var ball = PlayObjects.Ball(Vector3.Zero, preactive: false, colors: "");
        ball.IsActive = true;
        Assert.Equal(Color.Black, ball.mat!.Color);
    }

    [Fact]
    public void With_an_empty_colour_list_an_activated_ball_keeps_its_colour()
    {
        var ball = PlayObjects.Ball(Vector3.Zero, preactive: false, colors: "[]");
        ball.IsActive = true;
        Assert.Equal(Grey, ball.mat!.Color);
        // Activation still frees the body when there is no colour to pick.
        Assert.Equal(RigidbodyType2D.Dynamic, ball.myRB!.BodyType);
    }

    [Fact]
    public void Ball_sizes_vary_between_a_tenth_and_a_fifth()
    {
        // One unit apart, the balls cannot touch and affect one another.
        var sizes = Enumerable.Range(0, 40).Select(i => PlayObjects.Ball(new Vector3(i, 0, 0), preactive: false).Transform.LocalScale).ToList();
        Assert.All(sizes, s =>
        {
            Assert.InRange(s.X, 0.1f, 0.2f);
            Assert.Equal(s.X, s.Y);
            Assert.Equal(s.X, s.Z);
        });
        // The possible range is 0.1 wide, so a spread above 0.05 rules out a constant size.
        Assert.True(sizes.Max(s => s.X) - sizes.Min(s => s.X) > 0.05f);
    }

    [Fact]
    public void A_ball_about_to_be_swallowed_leaves_the_camera_and_falls_freely()
    {
        var camera = PlayObjects.Camera(new Vector3(0, 0, -10));
        var ball = PlayObjects.Ball(Vector3.Zero, preactive: true);
        // Takes the ball off the camera's list so that the camera stops following it, while the
        // body stays dynamic and can go on falling.
        ball.PrepareToDestroy();
        Assert.Empty(camera.balls);
        Assert.Equal(RigidbodyType2D.Dynamic, ball.myRB!.BodyType);
    }

    [Fact]
    public void Without_ball_assets_a_ball_keeps_its_mesh_and_with_them_takes_the_chosen_one()
    {
        // Made before BallAssets exists: the last lines check that assets added later do not
        // change a ball already built, whereas the next ball takes meshes[1], the sphere.
        var plain = PlayObjects.Ball(Vector3.Zero, preactive: false);
        var before = plain.GetComponent<MeshFilter>()!.SharedMesh;

        var assets = new GameObject("Ball Assets").AddComponent<BallAssets>();
        assets.meshes = [Mesh.Cube, Mesh.Sphere];
        assets.meshIndex = 1;
        var skinned = PlayObjects.Ball(Vector3.Zero, preactive: false);

        Assert.Same(before, plain.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(Mesh.Sphere, skinned.GetComponent<MeshFilter>()!.SharedMesh);
    }
}
