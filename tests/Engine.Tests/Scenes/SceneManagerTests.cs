/*
 * Checks how scenes registered from code are loaded, replaced and refused. LoadScene only requests
 * a load, which is carried out at the end of a frame, so the tests step the scene before looking
 * at the result. Recorder writes lifecycle calls to a static Journal, cleared before and after
 * each test, which gives the order of unloading and loading.
 */
using Engine.Tests.Core;
using Testing;

namespace Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public SceneManagerTests() => Recorder.Journal.Clear();

    public void Dispose()
    {
        _scene.Dispose();
        Recorder.Journal.Clear();
    }

    /// <summary>Checks in its start that a partner created after it in the same scene already exists.</summary>
    private sealed class Seeker : Behaviour
    {
        public bool FoundPartner;

        protected internal override void Start() => FoundPartner = GameObject.Find("partner") != null;
    }

    [Fact]
    public void Load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_objects_that_survive_loads()
    {
        SceneManager.Register("Level A", () => new GameObject("a").AddComponent<Recorder>());
        SceneManager.Register("Level B", () => new GameObject("b").AddComponent<Recorder>());
        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);

        SceneManager.LoadScene("Level A");
        _scene.Step(2);
        var keeper = new GameObject("keeper");
        var child = new GameObject("keeper child");
        child.Transform.SetParent(keeper.Transform);
        // Marking the child keeps its whole tree: keeper, the root, ends up in the surviving scene
        // as well.
        GameObject.DontDestroyOnLoad(child);
        Recorder.Journal.Clear();

        SceneManager.LoadScene("Level B");
        Assert.NotNull(GameObject.Find("a"));
        _scene.Step();

        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("b"));
        Assert.True(keeper && child);
        Assert.Equal(SceneManager.DontDestroyOnLoadName, keeper.Scene.Name);
        Assert.Equal("Level B", SceneManager.ActiveScene.Name);
        Assert.Equal(["Level A", "Level B"], loaded);
        Assert.Contains(keeper, SceneManager.AllRootObjects());
        // Calls that "a" still received in its last frame come earlier in the journal and are
        // skipped; from here on, the old scene must be gone before "b" wakes.
        var unload = Recorder.Journal.IndexOf("a:OnDisable");
        Assert.Equal(["a:OnDisable", "a:OnDestroy", "b:Awake", "b:OnEnable"], Recorder.Journal.Skip(unload));
    }

    [Fact]
    public void Start_runs_only_after_every_object_of_a_loaded_scene_exists()
    {
        Seeker? seeker = null;
        SceneManager.Register("Pair", () =>
        {
            // The seeker is created ahead of its partner, so it finds it only if Start is held
            // back until the scene is complete.
            seeker = new GameObject("seeker").AddComponent<Seeker>();
            _ = new GameObject("partner");
        });
        SceneManager.LoadScene("Pair");
        _scene.Step(2);
        Assert.True(seeker!.FoundPartner);
    }

    [Fact]
    public void Unknown_scenes_fail_at_the_request()
    {
        // No frame is stepped: the exception comes from the request itself.
        var ex = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", ex.Message, StringComparison.Ordinal);
    }
}
