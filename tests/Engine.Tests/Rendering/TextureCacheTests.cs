/*
 * Checks when TextureCache uploads, refreshes and frees the device copies of textures, with
 * RecordingDevice in place of a graphics device. Prepare returns the device handle, and the tests
 * compare handles by reference: the same object means the copy was reused, another one means a new
 * upload. RecordingDevice counts calls, keeps a snapshot of each upload and fails the test itself
 * if a freed handle is updated or freed again. xUnit gives each test a new instance, so the counts
 * start at zero.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests.Rendering;

public sealed class TextureCacheTests
{
    private readonly RecordingDevice _device = new();

    [Fact]
    public void A_texture_is_uploaded_once_and_refreshed_in_place_only_when_its_revision_moves_on()
    {
        var cache = new TextureCache(_device);
        var texture = new Texture2D(4, 4);

        var first = cache.Prepare(texture);
        Assert.Same(first, cache.Prepare(texture));
        Assert.Equal((1, 0), (_device.Created, _device.Updated));

        texture.SetPixel(1, 1, Color.Red);
        texture.Apply();
        Assert.Same(first, cache.Prepare(texture));
        // The revision has not moved since the previous call, so no second update may follow.
        Assert.Same(first, cache.Prepare(texture));

        Assert.Equal((1, 1), (_device.Created, _device.Updated));
        Assert.Equal(new Color32(255, 0, 0), _device.Uploaded[first].GetPixel(1, 1));
        Assert.Equal(1, cache.LiveTextures);
    }

    [Fact]
    public void A_released_texture_frees_its_copy_and_is_uploaded_anew_when_drawn_again()
    {
        var cache = new TextureCache(_device);
        var texture = new Texture2D(2, 2);
        var first = cache.Prepare(texture);

        cache.Release(texture);
        // The repeat must do nothing, as a second Free of the same handle would fail inside
        // RecordingDevice.
        cache.Release(texture);

        Assert.Equal([first], _device.Freed);
        Assert.Equal(0, cache.LiveTextures);
        Assert.NotSame(first, cache.Prepare(texture));
        Assert.Equal(2, _device.Created);
    }

    [Fact]
    public void Releasing_the_texture_itself_frees_its_copy_in_the_cache_that_drew_it()
    {
        var cache = new TextureCache(_device);
        var texture = new Texture2D(2, 2);
        var first = cache.Prepare(texture);

        texture.Release();
        texture.Release();
        // Never prepared, so there is no copy to free and Freed must still hold one handle.
        new Texture2D(1, 1).Release();

        Assert.Equal([first], _device.Freed);
        Assert.Equal(0, cache.LiveTextures);
        Assert.NotSame(first, cache.Prepare(texture));
    }

    [Fact]
    public void Copies_of_collected_textures_are_freed_and_held_ones_kept()
    {
        var cache = new TextureCache(_device);
        var held = new Texture2D(2, 2);
        cache.Prepare(held);
        DrawThrowaways(cache, 3);

        // If the cache kept its textures alive, the throwaways would survive this and no copy
        // would be freed. The second collection picks up objects that had to wait for their
        // finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        cache.Collect();

        Assert.Equal(3, _device.Freed.Count);
        Assert.Equal(1, cache.LiveTextures);
        // Without this the runtime may treat held as dead after its last use and collect it too.
        GC.KeepAlive(held);
    }

    [Fact]
    public void After_release_all_every_texture_gets_a_new_copy_and_filter_changes_reach_the_copy()
    {
        var cache = new TextureCache(_device);
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        var first = cache.Prepare(texture);
        Assert.Equal(FilterMode.Point, _device.Filters[first]);

        texture.FilterMode = FilterMode.Bilinear;
        // Apply was not called, so the new filter has to reach the existing handle without a
        // revision change.
        cache.Prepare(texture);
        Assert.Equal(FilterMode.Bilinear, _device.Filters[first]);

        cache.ReleaseAll();
        Assert.Equal([first], _device.Freed);
        Assert.NotSame(first, cache.Prepare(texture));
        Assert.Equal(1, cache.LiveTextures);
    }

    /// <summary>
    /// Kept out of line so that no temporary in the calling test still refers to these textures
    /// when it forces a collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawThrowaways(TextureCache cache, int count)
    {
        for (var i = 0; i < count; i++)
            cache.Prepare(new Texture2D(1, 1));
    }

    private sealed class RecordingDevice : ITextureDevice
    {
        public int Created { get; private set; }

        public int Updated { get; private set; }

        public List<object> Freed { get; } = [];

        public Dictionary<object, Texture2D> Uploaded { get; } = [];

        public Dictionary<object, FilterMode> Filters { get; } = [];

        public object Create(Texture2D texture)
        {
            Created++;
            var handle = new object();
            // The snapshot keeps the pixels as uploaded and holds no reference to the source,
            // which would otherwise stay reachable and break the collection test.
            Uploaded[handle] = Snapshot(texture);
            Filters[handle] = texture.FilterMode;
            return handle;
        }

        public void Update(object handle, Texture2D texture)
        {
            Assert.DoesNotContain(handle, Freed);
            Updated++;
            Uploaded[handle] = Snapshot(texture);
        }

        public void SetFilter(object handle, FilterMode filter) => Filters[handle] = filter;

        public void Free(object handle)
        {
            Assert.DoesNotContain(handle, Freed);
            Freed.Add(handle);
        }

        private static Texture2D Snapshot(Texture2D texture)
        {
            var copy = new Texture2D(texture.Width, texture.Height);
            copy.SetPixels32(texture.Pixels);
            return copy;
        }
    }
}
