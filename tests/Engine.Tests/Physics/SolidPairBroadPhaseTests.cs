using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Tests.Physics;

/// <summary>The pair-filtering broad phase against the library's own: the same world stepped in both stays equal to the bit.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SolidPairBroadPhaseTests
{
    [Fact]
    public void A_world_steps_exactly_as_with_the_library_s_broad_phase()
    {
        var mine = Build(new SolidPairBroadPhase());
        var theirs = Build(new DynamicTreeBroadPhase());
        for (var step = 0; step < 240; step++)
        {
            // Static sand re-made now and then, as a cut does: new edge proxies among overlapping static shapes.
            if (step % 40 == 20)
            {
                Remake(mine);
                Remake(theirs);
            }

            mine.Step(1 / 50f);
            theirs.Step(1 / 50f);
            Assert.Equal(theirs.ContactCount, mine.ContactCount);
            Assert.Equal(State(theirs), State(mine));
        }

        Assert.True(mine.ContactCount > 30, $"{mine.ContactCount} contacts: the scene should keep many pairs");
    }

    private static World Build(IBroadPhase broadPhase)
    {
        var world = new World(broadPhase) { Gravity = new AVector2(0, -9.81f) };
        // Two static outlines that overlap each other, a static box inside them and a turning kinematic bar.
        world.CreateBody(AVector2.Zero, 0, BodyType.Static).CreateFixture(new ChainShape(Outline(0f), true));
        world.CreateBody(new AVector2(0.3f, 0.2f), 0, BodyType.Static).CreateFixture(new ChainShape(Outline(0.4f), true));
        world.CreateBody(new AVector2(-1, -2), 0, BodyType.Static).CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.6f, 0.1f), 1));
        var bar = world.CreateBody(new AVector2(1, -1), 0, BodyType.Kinematic);
        bar.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(1f, 0.05f), 1));
        bar.AngularVelocity = 2f;

        var random = new Random(4);
        for (var i = 0; i < 60; i++)
        {
            var ball = world.CreateBody(new AVector2((float)(random.NextDouble() * 5) - 2.5f, 1 + (i * 0.12f)), 0, BodyType.Dynamic);
            ball.CreateFixture(new CircleShape(0.06f + (float)(random.NextDouble() * 0.08), 1));
            // Every fifth ball has a second shape: pairs within one body must never become contacts.
            if (i % 5 == 0)
                ball.CreateFixture(new CircleShape(0.05f, 1) { Position = new AVector2(0.04f, 0) });
        }

        return world;
    }

    private static void Remake(World world)
    {
        var sand = world.BodyList[0];
        sand.Remove(sand.FixtureList[0]);
        sand.CreateFixture(new ChainShape(Outline(0.1f), true));
    }

    // A wavy cup, 8 wide and 6 deep, its rim raised by lift.
    private static Vertices Outline(float lift)
    {
        var points = new Vertices();
        for (var i = 0; i <= 40; i++)
        {
            var x = -4 + (i * 0.2f);
            points.Add(new AVector2(x, -3 + (0.2f * MathF.Sin(i * 0.9f)) + (MathF.Abs(x) > 3.5f ? 6 + lift : 0)));
        }

        points.Add(new AVector2(4.5f, 4));
        points.Add(new AVector2(-4.5f, 4));
        return points;
    }

    private static string State(World world) => string.Join(";", world.BodyList.Select(b =>
        FormattableString.Invariant($"{BitConverter.SingleToInt32Bits(b.Position.X)},{BitConverter.SingleToInt32Bits(b.Position.Y)},{BitConverter.SingleToInt32Bits(b.Rotation)}")));
}
