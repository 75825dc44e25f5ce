/*
 * Checks the order in which resource lookups ask their sources, and which paths and scene names
 * are refused. The constructor writes overlapping files into an assets folder and a patch folder,
 * so the text that comes back tells which source answered. Tests register folders or in-memory zip
 * bundles, then load through Resources or the scene. Registered sources are process state, which a
 * runner reset clears down to the installed source.
 */
using System.IO.Compression;
using System.Text;
using Testing;

namespace Engine.Tests;

/// <summary>One ordered list of sources: registered ones ahead of the installed assets, one stay-inside rule for all.</summary>
public sealed class ResourceSourcesTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();
    private readonly HeadlessScene _scene = new();
    private readonly TempDataFolder _patch = TempDataFolder.Scratch();

    public ResourceSourcesTests()
    {
        // Hello exists in both folders and Only just here, so one shows precedence and the other
        // falling through.
        _assets.Write("Resources/Texts/Hello.txt", "installed hello");
        _assets.Write("Resources/Texts/Only.txt", "installed only");
        _assets.Write("Resources/Prebuilds/A.template.json", Template("installed A"));
        _assets.Write("Scenes/Start.scene.json", Scene("installed scene"));
        Write(_patch.Path, "Texts/Hello.txt", "patched hello");
        Write(_patch.Path, "Prebuilds/B.template.json", Template("patched B"));
        Write(_patch.Path, "Scenes/Start.scene.json", Scene("patched scene"));
        Write(_patch.Path, "Secret.txt", "beside the patch folder");
    }

    public void Dispose()
    {
        // The scene goes before the folders its resources come from.
        _scene.Dispose();
        _assets.Dispose();
        _patch.Dispose();
    }

    [Fact]
    public void A_registered_folder_answers_before_the_installed_assets_and_misses_fall_through()
    {
        ResourceSources.Register(new FolderSource("patch", Path.Combine(_patch.Path, "Res"), Path.Combine(_patch.Path, "Scenes")));

        Assert.Equal("patched hello", Resources.Load<TextAsset>("Texts/Hello")!.Text);
        Assert.Equal("installed only", Resources.Load<TextAsset>("Texts/Only")!.Text);
        // LoadAll joins the sources: A exists only among the installed assets and B only in the
        // patch.
        Assert.Equal(["A", "B"], Resources.LoadAll<Template>("Prebuilds").Select(t => t.Name));
        // Both scene files are called Start; the name of the object inside tells which one was
        // loaded.
        _scene.LoadScene("Start");
        Assert.NotNull(GameObject.Find("patched scene"));
        Assert.Null(GameObject.Find("installed scene"));
    }

    [Fact]
    public void The_newest_registration_comes_first_and_a_runner_reset_forgets_every_registered_source()
    {
        var older = new FolderSource("older", Path.Combine(_patch.Path, "Res"));
        // This points at the installed files on purpose: if older were asked first, the load below
        // would give the patched text.
        var newer = new FolderSource("newer", Path.Combine(_assets.Path, "Resources"));
        ResourceSources.Register(older);
        ResourceSources.Register(newer);
        Assert.Equal([newer, older, ResourceSources.Installed], ResourceSources.All);
        Assert.Equal("installed hello", Resources.Load<TextAsset>("Texts/Hello")!.Text);

        _scene.Runner.Dispose();
        using var next = new HeadlessRunner();

        Assert.Equal([ResourceSources.Installed], ResourceSources.All);
    }

    [Fact]
    public void A_bundle_that_answers_for_a_path_and_lacks_the_object_gives_null_without_falling_back()
    {
        var bundle = ResourceBundle.LoadFromMemory(Bundle(("Hello.txt", "bundled hello"), ("Other.txt", "other")))!;
        // The name is what follows the last slash: in Texts/Hello the slash is at 5, so the slice
        // from 6 gives Hello. A path without a slash gives -1 + 1 = 0 and stays whole.
        ResourceSources.Register(new BundleSource(
            bundle,
            nameInBundle: path => path[(path.LastIndexOf('/') + 1)..],
            answersFor: path => path.StartsWith("Texts/", StringComparison.Ordinal)));

        Assert.Equal("bundled hello", Resources.Load<TextAsset>("Texts/Hello")!.Text);
        // The installed assets do hold this file, so null proves that the bundle's miss ended the
        // search.
        Assert.Null(Resources.Load<TextAsset>("Texts/Only"));
        Assert.Null(Resources.Find("Texts/Only", [".txt"]));
        var request = Resources.LoadAsync<TextAsset>("Texts/Only");
        // The request completes as frames pass, so the scene is stepped until it is done.
        _scene.StepUntil(() => request.IsDone);
        Assert.Null(request.Asset);
    }

    [Fact]
    public void A_bundle_that_does_not_answer_for_a_path_lets_the_installed_resource_through()
    {
        // With no answersFor given, a path the bundle lacks goes on to the next source.
        ResourceSources.Register(new BundleSource(ResourceBundle.LoadFromMemory(Bundle(("Texts/Hello.txt", "bundled")))!));

        Assert.Equal("bundled", Resources.Load<TextAsset>("Texts/Hello")!.Text);
        Assert.Equal("installed only", Resources.Load<TextAsset>("Texts/Only")!.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("../Secret")]
    [InlineData("Texts/../../Secret")]
    [InlineData("../Res/Texts/Hello")]
    [InlineData("/etc/hostname")]
    public void A_path_leading_out_of_its_folder_is_found_in_no_source(string path)
    {
        ResourceSources.Register(new FolderSource("patch", Path.Combine(_patch.Path, "Res", "Texts")));
        // Secret.txt sits at the bundle's root, so merely dropping the leading dots of ../Secret
        // would find it.
        ResourceSources.Register(new BundleSource(ResourceBundle.LoadFromMemory(Bundle(("Secret.txt", "in the bundle root")))!));

        foreach (var source in ResourceSources.All.OfType<FolderSource>())
            Assert.Equal(ResourceLookupKind.Missing, source.Find(path, [".txt", ""]).Kind);
        Assert.Null(Resources.Find(path, [".txt", ""]));
    }

    [Theory]
    [InlineData("../Scenes/Start")]
    [InlineData("Sub/Start")]
    [InlineData("..")]
    public void A_scene_name_that_is_not_one_file_name_loads_nothing(string name)
    {
        ResourceSources.Register(new FolderSource("patch", Path.Combine(_patch.Path, "Res"), Path.Combine(_patch.Path, "Scenes", "Empty")));

        Assert.False(SceneManager.CanLoadScene(name));
    }

    /// <summary>
    /// With two dollar signs only double braces insert a value; single ones stay as JSON.
    /// </summary>
    private static string Template(string name) => $$"""{ "name": "{{name}}" }""";

    private static string Scene(string name) => $$"""{ "name": "Start", "objects": [ { "name": "{{name}}" } ] }""";

    private static void Write(string root, string relative, string text)
    {
        var full = Path.Combine(root, relative.StartsWith("Scenes/", StringComparison.Ordinal) || relative == "Secret.txt" ? relative : Path.Combine("Res", relative));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private static byte[] Bundle(params (string Path, string Text)[] files)
    {
        using var buffer = new MemoryStream();
        // The zip's directory is written when the archive is disposed, so this block must end
        // before ToArray. leaveOpen keeps the buffer usable after that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, text) in files)
            {
                // An archive being created allows one open entry at a time; the stream closes at
                // the end of each pass.
                using var stream = zip.CreateEntry(path).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return buffer.ToArray();
    }
}
