/*
 * Checks the engine's rules for objects and components: lookup, activity, search by tag and name,
 * copying and destruction. Each test runs in its own HeadlessScene, so searches over the whole
 * scene can expect exact counts. Two small component types serve as material; most tests build a
 * parent and a child to show where a rule crosses the hierarchy.
 */
using Testing;

namespace Engine.Tests.Core;

public sealed class GameObjectTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public interface IScore
    {
        int Score { get; }
    }

    /// <summary>
    /// Its fields cover the cases a copy must tell apart: a plain value, a reference to another
    /// object, references to components singly and in an array, and a list with its own contents.
    /// </summary>
    public sealed class Scorer : Behaviour, IScore
    {
        public int points = 3;
        public GameObject? target;
        public Scorer? buddy;
        public List<int> history = [1, 2];
        public Scorer[] friends = [];

        public int Score => points;
    }

    public sealed class Plain : Component
    {
    }

    [Fact]
    public void Components_are_found_by_type_and_interface_on_the_object_its_children_and_parents()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var scorer = child.AddComponent<Scorer>();
        root.AddComponent<Plain>();

        Assert.Same(scorer, child.GetComponent<IScore>());
        // GetComponent looks at the object itself only; finding the child's scorer from the root
        // takes GetComponentInChildren.
        Assert.Null(root.GetComponent<IScore>());
        Assert.Same(scorer, root.GetComponentInChildren<IScore>());
        Assert.NotNull(child.GetComponentInParent<Plain>());
        Assert.True(child.TryGetComponent<Scorer>(out var found) && found == scorer);
        // The Scorer and the Transform that the object already has.
        Assert.Equal(2, child.GetComponents<Component>().Length);
        Assert.Same(child.Transform, scorer.Transform);

        child.SetActive(false);
        // Searches skip inactive objects unless asked to include them, and the scene-wide search
        // below keeps the same rule.
        Assert.Null(root.GetComponentInChildren<Scorer>());
        Assert.Same(scorer, root.GetComponentInChildren<Scorer>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<IScore>());
        Assert.Single(EngineObject.FindObjectsOfType<IScore>(includeInactive: true));
    }

    [Fact]
    public void Active_in_hierarchy_follows_ancestors()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        root.SetActive(false);
        // Deactivating the root leaves the child's own flag alone and changes only its effective
        // state, so detaching the child makes it active again without a SetActive call.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Objects_are_found_by_tag_and_name_when_active()
    {
        var ball = new GameObject("Ball 1") { Tag = "Ball" };
        var other = new GameObject("Ball 2") { Tag = "Ball" };
        _ = new GameObject("Cup");
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Ball").Length);
        Assert.Same(ball, GameObject.FindWithTag("Ball"));
        other.SetActive(false);
        Assert.Single(GameObject.FindGameObjectsWithTag("Ball"));
        Assert.Null(GameObject.FindWithTag("Logo"));
        Assert.NotNull(GameObject.Find("Cup"));
        Assert.Equal(GameObject.Untagged, GameObject.Find("Cup")!.Tag);
    }

    [Fact]
    public void Copies_hold_fresh_components_with_the_originals_values_and_inner_references_redirected()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var a = root.AddComponent<Scorer>();
        var b = child.AddComponent<Scorer>();
        a.points = 7;
        a.buddy = b;
        a.target = outside;
        a.friends = [b];
        b.Enabled = false;

        // References to something inside the copied tree must lead to its copy, while the one to
        // "outside" keeps its target.
        var copy = EngineObject.Instantiate(root);
        var ca = copy.GetComponent<Scorer>()!;
        var cb = copy.Transform.GetChild(0).GetComponent<Scorer>()!;

        Assert.NotSame(a, ca);
        Assert.Equal(7, ca.points);
        Assert.Same(cb, ca.buddy);
        Assert.Same(cb, ca.friends[0]);
        Assert.Same(outside, ca.target);
        Assert.False(cb.Enabled);
        // The list is a new one with equal contents, so changing the copy's history leaves the
        // first one untouched.
        Assert.NotSame(a.history, ca.history);
        Assert.Equal(a.history, ca.history);
        Assert.True(ca.IsActiveAndEnabled);

        // Copying a component copies its object and returns the matching component.
        var single = EngineObject.Instantiate(b);
        // The copy keeps the name without a suffix, and has no parent although the source is a
        // child of root.
        Assert.Equal("child", single.GameObject.Name);
        Assert.Null(single.Transform.Parent);
    }

    [Fact]
    public void Adding_to_a_destroyed_object_fails_clearly()
    {
        var go = new GameObject("gone");
        EngineObject.DestroyImmediate(go);
        var ex = Assert.Throws<InvalidOperationException>(() => go.AddComponent<Scorer>());
        Assert.Contains("gone", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Destroyed_objects_compare_as_null_but_stay_distinct_in_collections()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var list = new List<GameObject> { a, b };
        EngineObject.DestroyImmediate(a);
        EngineObject.DestroyImmediate(b);
        // The overloaded == treats a destroyed object as null, so two different destroyed objects
        // also equal each other.
        Assert.True(a == null && b == null && a == b);
        Assert.False(a);
        // List.Remove goes by Equals, not ==. If Equals also took destroyed objects as equal, the
        // first match, a, would be removed and b would remain.
        list.Remove(b!);
        Assert.Same(a, Assert.Single(list));
    }
}
