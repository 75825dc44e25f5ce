/*
 * Tests the JSON documents that describe templates and scenes: reading them, making copies,
 * writing them back and refusing bad ones. Template.FromText parses a document and Instantiate
 * builds objects from it in the headless scene; DocumentWriter turns live objects back into text.
 * Tests that load by resource path or scene name first write their documents into the temporary
 * assets folder. The DocHolder component has a field for each kind of value, and records the calls
 * its event bindings make.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Documents;

public sealed class DocumentTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();
    private readonly HeadlessScene _scene = new();

    /// <summary>
    /// Taken down in the reverse order of creation: the scene ends while the assets folder it may
    /// load from still exists.
    /// </summary>
    public void Dispose()
    {
        _scene.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Covers each kind of field value in one document. The component h1 refers to h2 and to the
    /// object "child" before either is declared, so references can only be resolved once the whole
    /// document is known. DocHolder is named once by its simple name and once in full, and h2
    /// starts disabled on an inactive object.
    /// </summary>
    private const string SetDocument = """
        {
          "name": "Set", "tag": "Obstacle", "position": [1, 2, 0], "rotation": [0, 0, 90], "scale": [2, 2, 1],
          "components": [
            { "type": "DocHolder", "id": "h1", "fields": {
                "count": 5, "speed": 1.5, "title": "first", "flag": true, "mood": "Angry",
                "offset": [1, 2, 3], "size": [4, 5], "color": "#ff000080", "numbers": [1, 2, 3],
                "peers": [{ "ref": "h2" }], "partner": { "ref": "h2" }, "target": { "ref": "child" },
                "theme": { "label": "night", "tint": [0, 0, 1, 1] }, "_secret": 9,
                "clicked": [{ "target": "h2", "method": "Reload" }, { "target": "h2", "method": "SetLevel", "argument": 4 }],
                "toggled": [{ "target": "h1", "method": "Toggle" }] } }
          ],
          "children": [
            { "name": "Child", "id": "child", "active": false,
              "components": [{ "type": "Engine.Tests.Documents.DocHolder", "id": "h2", "enabled": false }] }
          ]
        }
        """;

    [Fact]
    public void A_template_carries_values_references_and_bindings_into_each_fresh_copy()
    {
        var template = Template.FromText("Set.template.json", SetDocument);
        // Without arguments the copy takes the position and rotation of the document; the second
        // copy is given its own.
        var first = template.Instantiate();
        var second = template.Instantiate(new Vector3(10, 0, 0), Quaternion.Identity);

        var h1 = first.GetComponent<DocHolder>()!;
        var h2 = first.Transform.GetChild(0).GetComponent<DocHolder>()!;
        Assert.Equal(("Set", "Obstacle"), (first.Name, first.Tag));
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.Position);
        Assert.Equal(90f, first.Transform.EulerAngles.Z, 3);
        Assert.Equal((5, 1.5f, "first", true, DocMood.Angry), (h1.count, h1.speed, h1.title, h1.flag, h1.mood));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (h1.offset, h1.size));
        // The colour "#ff000080" ends in the alpha byte 0x80, so alpha is 128 / 255, about 0.502.
        Assert.Equal(0x80 / 255f, h1.color.A, 4);
        Assert.Equal([1, 2, 3], h1.numbers);
        Assert.Same(h2, h1.partner);
        Assert.Same(h2, h1.peers[0]);
        Assert.Same(h2.GameObject, h1.target);
        Assert.Equal(("night", Color.Blue), (h1.theme.label, h1.theme.tint));
        // The document sets this under the field name "_secret"; the test reads it through a
        // property.
        Assert.Equal(9, h1.Secret);
        Assert.False(h2.Enabled);
        Assert.False(h2.GameObject.ActiveSelf);

        // The two bindings run in document order, "Reload" without an argument and "SetLevel" with
        // the 4 stored in the document. They reach h2 although it is disabled and its object
        // inactive.
        h1.clicked.Invoke();
        // This binding stores no argument, so the method receives the value the event is invoked
        // with, recorded as "Toggle True".
        h1.toggled.Invoke(true);
        Assert.Equal(["Reload", "SetLevel 4"], h2.Calls);
        Assert.Equal(["Toggle True"], h1.Calls);

        // The second copy is independent: its own components, lists and nested records.
        var s1 = second.GetComponent<DocHolder>()!;
        Assert.NotSame(h1, s1);
        Assert.NotSame(h1.numbers, s1.numbers);
        Assert.NotSame(h1.theme, s1.theme);
        // A reference inside the document leads to the same copy's own child, not to the first
        // copy or to the template.
        Assert.Same(second.Transform.GetChild(0).GetComponent<DocHolder>(), s1.partner);
        // The position passed in replaces the document's (1, 2, 0) and is not added to it.
        Assert.Equal(new Vector3(10, 0, 0), second.Transform.Position);
        Assert.True(s1.IsActiveAndEnabled);
    }

    [Fact]
    public void A_template_given_to_the_object_copy_says_to_use_its_own_and_makes_nothing()
    {
        var template = Template.FromText("Set.template.json", SetDocument);
        // Counted beforehand, so that the refused call can be shown to have left no new root
        // object.
        var before = SceneManager.ActiveScene.RootCount;

        var error = Assert.Throws<NotSupportedException>(() => EngineObject.Instantiate<EngineObject>(template));

        Assert.Contains("Template 'Set' makes its copies itself", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void Writing_and_reading_back_gives_the_same_document()
    {
        var original = Template.FromText("Set.template.json", SetDocument).Instantiate();
        // Changed from the document's 9, so the 11 read back below must have come through the
        // writer from the live object.
        original.GetComponent<DocHolder>()!.SetSecret(11);
        var text = DocumentWriter.WriteTemplate(original);

        var again = Template.FromText("again.template.json", text).Instantiate();
        // Comparing two written texts, and not the hand-written document, leaves layout and
        // omitted defaults out of the test: what the writer produces must survive being read and
        // written again unchanged.
        Assert.Equal(text, DocumentWriter.WriteTemplate(again));
        var h = again.GetComponent<DocHolder>()!;
        Assert.Equal(11, h.Secret);
        Assert.Same(again.Transform.GetChild(0).GetComponent<DocHolder>(), h.partner);
        // The bindings must come back with their targets, methods and stored argument, which is
        // seen by invoking them on the new copy.
        h.clicked.Invoke();
        Assert.Equal(["Reload", "SetLevel 4"], h.partner!.Calls);
    }

    /// <summary>
    /// Each row holds a document, a fragment of the place reported and a fragment of the message.
    /// The place is a path through the document, such as /components[0]/type, except for text that
    /// is not valid JSON, where it is a line. Misspelt members such as "nmae" are errors and are
    /// not skipped.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { """{"name": "a", """, "line 1", "malformed JSON" },
        { """{"components": [{"type": "NoSuchThing"}]}""", "/components[0]/type", "unknown component type 'NoSuchThing'" },
        { """{"components": [{"type": "DocHolder", "fields": {"cuont": 1}}]}""", "/components[0] (DocHolder)/fields/cuont", "unknown field 'cuont' of DocHolder" },
        { """{"components": [{"type": "DocHolder", "fields": {"partner": {"ref": "nobody"}}}]}""", "fields/partner", "unknown id 'nobody'" },
        { """{"components": [{"type": "DocHolder", "fields": {"count": "many"}}]}""", "fields/count", "expected a number" },
        { """{"components": [{"type": "DocHolder", "fields": {"count": 1.5}}]}""", "fields/count", "whole number" },
        { """{"components": [{"type": "DocHolder", "fields": {"offset": [1]}}]}""", "fields/offset", "array of 2 to 3 numbers" },
        { """{"components": [{"type": "DocHolder", "fields": {"color": "#12"}}]}""", "fields/color", "not a colour" },
        { """{"components": [{"type": "DocHolder", "id": "x"}], "children": [{"id": "x"}]}""", "/children[0] ('GameObject')/id", "used twice" },
        { """{"nmae": "typo"}""", "/nmae", "unknown member 'nmae'" },
        { """{"components": [{"type": "DocHolder", "id": "h", "fields": {"clicked": [{"target": "h", "method": "Nope"}]}}]}""", "clicked[0]/method", "no method 'Nope'" },
        { """{"components": [{"type": "DocHolder", "fields": {"prebuild": {"resource": "Missing/Set"}}}]}""", "fields/prebuild", "'Missing/Set' (Template) not found" },
        { """{"components": [{"type": "Transform"}]}""", "/components[0]/type", "transform" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void Bad_documents_fail_naming_file_and_place_and_leave_nothing_behind(string text, string place, string message)
    {
        // Counts the roots of all scenes, so an object left half made by a failed document would
        // show in the second count.
        var before = SceneManager.AllRootObjects().Count();
        // FromText alone must throw: unknown ids, methods and resources are found while reading,
        // before a copy is asked for.
        var ex = Assert.Throws<DocumentException>(() => Template.FromText("Bad.template.json", text));
        Assert.Contains("Bad.template.json", ex.Message, StringComparison.Ordinal);
        Assert.Contains(place, ex.Place, StringComparison.Ordinal);
        // Case is ignored here, so rows may give a fragment such as "transform" without matching
        // its capitals.
        Assert.Contains(message, ex.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(before, SceneManager.AllRootObjects().Count());
    }

    [Fact]
    public void Templates_load_as_resources_synchronously_asynchronously_and_from_other_documents()
    {
        _assets.Write("Resources/Prebuilds/Set1.template.json", """{"name": "Set1", "components": [{"type": "DocHolder"}]}""");
        // Refers to the other template by its resource path, without the folder "Resources" or the
        // file ending.
        _assets.Write("Resources/Prebuilds/Holder.template.json",
            """{"components": [{"type": "DocHolder", "fields": {"prebuild": {"resource": "Prebuilds/Set1"}}}]}""");

        var set = Resources.Load<Template>("Prebuilds/Set1");
        Assert.NotNull(set);
        // Loading a template puts no component into the scene, not even an inactive one.
        Assert.Empty(EngineObject.FindObjectsOfType<DocHolder>(includeInactive: true));
        // A missing resource asked for by code gives null, whereas one named inside a document is
        // an error, as among the bad documents.
        Assert.Null(Resources.Load<Template>("Prebuilds/Absent"));
        Assert.Equal("Prebuilds/Set1", Resources.PathOf(set));
        var holder = Resources.Load<Template>("Prebuilds/Holder")!.Instantiate().GetComponent<DocHolder>()!;
        Assert.Equal("Set1", holder.prebuild!.Name);

        var request = Resources.LoadAsync<Template>("Prebuilds/Set1");
        var completed = 0;
        request.Completed += _ => completed++;
        // Even a resource that was loaded before is not ready at once: the request finishes during
        // the next step and raises Completed a single time.
        Assert.False(request.IsDone);
        _scene.Step();
        Assert.True(request.IsDone);
        Assert.Equal(1, completed);
        Assert.IsType<Template>(request.Asset);
    }

    [Fact]
    public void Scene_documents_load_by_build_position_with_every_object_present_before_any_is_created()
    {
        // The position in this list is the build index: Menu is 0 and Level 1 is 1.
        _assets.Write("Scenes/BuildList.json", """["Menu", "Level 1"]""");
        // Finder stands before the object it looks for, so its lookup in Awake succeeds only if
        // all objects of the scene are made before the first Awake runs.
        _assets.Write("Scenes/Level 1.scene.json", """
            {"objects": [
              {"name": "Finder", "components": [{"type": "DocFinder", "fields": {"lookFor": "Later"}}]},
              {"name": "Later"}
            ]}
            """);
        // Broken on purpose with an unknown component type; it is not read until the load by name
        // further down.
        _assets.Write("Scenes/Menu.scene.json", """{"objects": [{"name": "Broken", "components": [{"type": "Nope"}]}]}""");

        Assert.Equal(2, SceneManager.SceneCountInBuildSettings);
        SceneManager.LoadScene(1);
        _scene.Step(2);
        var finder = EngineObject.FindObjectOfType<DocFinder>()!;
        Assert.True(finder.foundInAwake && finder.foundInStart);
        Assert.Equal(("Level 1", 1), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.BuildIndex));

        // A broken scene is reported and the current one stays.
        var errors = new List<string>();
        // Collects entries of every level, so the assertion below searches for one that names both
        // the file and the faulty type.
        void Capture(LogLevel level, string text) => errors.Add(text);
        Log.Written += Capture;
        try
        {
            SceneManager.LoadScene("Menu");
            _scene.Step();
        }
        finally
        {
            // The event belongs to the static Log, so the handler must come off even when a step
            // throws, or it would outlive this test.
            Log.Written -= Capture;
        }

        Assert.Contains(errors, e => e.Contains("Menu.scene.json", StringComparison.Ordinal) && e.Contains("Nope", StringComparison.Ordinal));
        Assert.Equal("Level 1", SceneManager.ActiveScene.Name);
        // An object of the earlier scene is still found, so the failed load did not clear the
        // scene before reading the new document.
        Assert.NotNull(GameObject.Find("Later"));
    }

    [Fact]
    public void A_written_scene_loads_back_with_its_roots_in_order_and_references_between_them()
    {
        var a = new GameObject("A").AddComponent<DocHolder>();
        var b = new GameObject("B") { Tag = "Ball" }.AddComponent<DocHolder>();
        b.Transform.LocalPosition = new Vector3(3, 4, 0);
        // The two roots refer to each other, one to a component and one to an object, so neither
        // can be restored completely before the other exists.
        a.partner = b;
        b.target = a.GameObject;
        _assets.Write("Scenes/Written.scene.json", DocumentWriter.WriteScene(SceneManager.ActiveScene.GetRootGameObjects()));

        _scene.LoadScene("Written");

        var roots = SceneManager.ActiveScene.GetRootGameObjects();
        Assert.Equal(["A", "B"], roots.Select(r => r.Name));
        // The variable still holds a reference; it is the engine object's conversion to bool that
        // turns false once the object is destroyed.
        Assert.False(a, "the old scene's objects are gone");
        var newA = roots[0].GetComponent<DocHolder>()!;
        var newB = roots[1].GetComponent<DocHolder>()!;
        // The references must lead to the newly loaded objects, so identity is compared and not
        // just names.
        Assert.Same(newB, newA.partner);
        Assert.Same(roots[0], newB.target);
        Assert.Equal(("Ball", new Vector3(3, 4, 0)), (roots[1].Tag, roots[1].Transform.Position));
    }
}
