/*
 * Checks transform arithmetic and the parent-child tree on objects made in a headless scene.
 * Expected values are worked out by hand from simple turns, and Near compares vectors by distance
 * because rotations leave small float errors. The scene is created for each test case and disposed
 * after it.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_scale_rotation_and_translation_of_parents()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Local +x of the parent points to world +y after 90 degrees about z, doubled by the scale.
        Near(new Vector3(10, 2, 0), child.Position);
        // Directions follow the rotation only: despite the doubled scale, Right and Up keep length
        // one.
        Near(new Vector3(0, 1, 0), child.Right);
        Near(new Vector3(-1, 0, 0), child.Up);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // Setting the world position works backwards through the parent: the offset (0, 4, 0)
        // turned back by 90 degrees is (4, 0, 0), and halved by the scale is (2, 0, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_values_as_asked(bool worldPositionStays)
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 5, 0);
        parent.EulerAngles = new Vector3(0, 0, 30);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 0, 10);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), child.Position);
            // The world angle stays at 10, whatever the parent's 30 degrees.
            Assert.Equal(10f, child.EulerAngles.Z, 3);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            // The local angle stays at 10, so the parent's 30 adds up to 40.
            Assert.Equal(40f, child.EulerAngles.Z, 3);
        }

        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child.GameObject, SceneManager.ActiveScene.GetRootGameObjects());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 270)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 0, 45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        // The arguments are yaw, pitch and roll, so Y comes before X. The absolute dot product
        // below is needed because a quaternion and its negative are the same rotation.
        var again = Quaternion.CreateFromYawPitchRoll(back.Y * MathF.PI / 180, back.X * MathF.PI / 180, back.Z * MathF.PI / 180);
        // Compare as rotations: different angle triples may describe the same one.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.LocalRotation)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Hierarchy_order_find_and_cycles()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var deep = new GameObject("deep").Transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(b);

        Assert.Equal(2, root.ChildCount);
        Assert.Same(b, root.GetChild(1));
        // Moving b to the front pushes a to index 1.
        b.SetSiblingIndex(0);
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.SiblingIndex);
        Assert.Same(deep, root.Find("b/deep"));
        // Find follows the path name by name, and deep sits under b, not a.
        Assert.Null(root.Find("a/deep"));
        Assert.Same(root, deep.Root);
        // Would close a loop, since deep already descends from root through b.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    [Fact]
    public void Rotate_and_translate_use_the_objects_own_axes()
    {
        var t = new GameObject().Transform;
        t.Rotate(new Vector3(0, 0, 90));
        // After the turn the object's own x axis points along world y, so the move ends at (0, 1,
        // 0).
        t.Translate(new Vector3(1, 0, 0));
        Near(new Vector3(0, 1, 0), t.Position);
    }
}
