/*
 * Checks how mesh renderers are grouped into batches and how materials are shared, copied and
 * loaded. The batching tests place objects in a headless scene and call BuildBatches directly,
 * without stepping frames, then read batch counts and sizes from the render system. The material
 * tests compare instances, colours and flags without building batches.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Rendering;

public sealed class BatchingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own scene.
    /// </summary>
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Objects_sharing_a_mesh_and_a_colour_are_one_batch()
    {
        // The index modulo 3 picks the look: 0 colours its own copy red, 1 uses this shared red, 2
        // gets a new blue material. Thirty spheres thus give 20 red and 10 blue.
        var red = new Material(Color.Red);
        for (var i = 0; i < 30; i++)
        {
            var go = new GameObject($"b{i}");
            go.Transform.Position = new Vector3(i, 0, 0);
            go.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere;
            var r = go.AddComponent<MeshRenderer>();

            // A third use their own copy of the material with the same colour: still the same look.
            if (i % 3 == 0)
                r.Material.Color = Color.Red;
            else
                r.SharedMaterial = i % 3 == 1 ? red : new Material(Color.Blue);
        }

        // It shares the red material but not the mesh, so it needs a batch of its own, the third.
        var cube = new GameObject("cube");
        cube.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube;
        cube.AddComponent<MeshRenderer>().SharedMaterial = red;

        var batches = RenderSystem.Current.BuildBatches();

        Assert.Equal(3, batches.Count);
        // Twenty means ten shared and ten individually coloured materials were merged: equal
        // colour counts, not the same material object.
        Assert.Equal(20, RenderSystem.Current.BatchSize(new RenderSystem.BatchKey(Mesh.Sphere, Color.Red, true)));
        Assert.Equal(10, RenderSystem.Current.BatchSize(new RenderSystem.BatchKey(Mesh.Sphere, Color.Blue, true)));
    }

    [Fact]
    public void A_colour_that_changes_every_frame_leaves_no_stale_batches()
    {
        var go = new GameObject("fading");
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube;
        var r = go.AddComponent<MeshRenderer>();

        // Alpha runs from 0 to 0.98 in steps of 0.02, so each pass asks for a batch under a new
        // colour.
        for (var frame = 0; frame < 50; frame++)
        {
            r.Material.Color = new Color(1f, 1f, 1f, frame / 50f);
            // A batch left over from the previous colour would make this two.
            Assert.Single(RenderSystem.Current.BuildBatches());
        }

        // Only the last frame's colour and at most the one before it are still held.
        Assert.InRange(RenderSystem.Current.BatchTableSize, 1, 2);
    }

    [Fact]
    public void An_instanced_material_changes_only_its_own_object()
    {
        var shared = new Material(Color.White);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives this renderer its own copy, which then also stands as its
        // SharedMaterial, as the next assert shows.
        a.Material.Color = Color.Green;

        Assert.Equal(Color.Green, a.SharedMaterial.Color);
        Assert.Equal(Color.White, b.SharedMaterial.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void A_material_resource_is_one_shared_instance()
    {
        var first = Resources.Load<Material>("Materials/Sample/Slab");
        var second = Resources.Load<Material>("Materials/Sample/Slab");
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Null(Resources.Load<Material>("Materials/Sample/Nothing"));
    }

    [Theory]
    [InlineData("One", "{\"color\": \"#d9b26fff\", \"doubleSided\": true}", true, true)]
    [InlineData("Two", "{\"color\": \"#d9b26fff\", \"lit\": false, \"doubleSided\": true}", false, true)]
    [InlineData("Three", "{\"color\": \"#d9b26fff\", \"doubleSided\": false}", true, false)]
    [InlineData("Four", "{\"color\": \"#d9b26fff\"}", true, false)]
    public void A_material_document_says_whether_it_is_lit_and_double_sided_and_a_copy_keeps_it(string name, string json, bool lit, bool doubleSided)
    {
        // Each case writes a different file name, so a material loaded for one case cannot answer
        // for another.
        using var assets = new TempAssetsFolder();
        assets.Write($"Resources/Materials/Sides/{name}.material.json", json);

        var loaded = Resources.Load<Material>($"Materials/Sides/{name}")!;
        var copy = new Material(loaded);

        // The rows also fix the defaults: with neither key given, as in Four, the material is lit
        // and single-sided.
        Assert.Equal((lit, doubleSided), (loaded.Lit, loaded.DoubleSided));
        Assert.Equal((lit, doubleSided), (copy.Lit, copy.DoubleSided));
    }

    [Fact]
    public void The_sand_walls_are_double_sided_and_the_sand_surface_is_not()
    {
        Assert.True(Resources.Load<Material>("Materials/SandWall")!.DoubleSided);
        Assert.False(Resources.Load<Material>("Materials/Sand")!.DoubleSided);
    }
}
