/*
 * Publishes patches and checks what the update routes offer to a client. WriteFolderAsync writes a
 * folder with files and their list, PatchFolder.ReadAsync checks it and turns it into a release,
 * and the store's PublishPatchAsync makes it available; PublishAsync joins the last two steps.
 * CheckAsync then asks as a client would, sending the version and patch level it has. The answer's
 * Type is 0 for nothing new, 1 for a full package and 2 for a patch, and its URL is the pattern
 * for the downloads.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Publisher.Operator;
using Publisher.Storage;

namespace Publisher.Tests.Game;

/// <summary>The update check and the patch downloads, from a folder published the way the operator does.</summary>
public sealed class UpdateRoutesTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;
    private string _folder = null!;

    /// <summary>
    /// The patch folder lies inside the fixture's folder, so the service has to be started before
    /// its path is known.
    /// </summary>
    public async Task InitializeAsync()
    {
        _svc = await ServiceFixture.StartAsync();
        _folder = Path.Combine(_svc.Folder, "patch");
        Directory.CreateDirectory(_folder);
    }

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    private static string Md5(byte[] b) => Convert.ToHexStringLower(MD5.HashData(b));

    /// <summary>Writes a patch folder: the files and a list whose entries name them (an empty MD5 deletes).</summary>
    private async Task<string> WriteFolderAsync(int patchVersion, params (string Name, int Version, byte[]? Content)[] files)
    {
        // Named after the patch level, so several levels can lie side by side.
        var dir = Path.Combine(_folder, patchVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var patches = new JsonObject();
        foreach (var (name, version, content) in files)
        {
            // Null content stands for a file to delete: nothing is written, and its entry gets
            // size 0 and an empty MD5.
            if (content != null)
                await File.WriteAllBytesAsync(Path.Combine(dir, name), content);
            // Size is in units of 1024 bytes and may be a fraction: the 11 bytes of "sand bundle"
            // give about 0.0107. The MD5 is written in upper case on purpose, since the offer is
            // later expected in lower case.
            patches[name] = new JsonObject { ["Version"] = version, ["Size"] = (content?.Length ?? 0) / 1024f, ["MD5"] = content == null ? "" : Md5(content).ToUpperInvariant() };
        }

        var list = new JsonObject
        {
            ["Type"] = 2, ["Version"] = 12, ["PatchVersion"] = patchVersion, ["Info"] = "Sharper sand", ["URL"] = "", ["Patches"] = patches,
        };
        await File.WriteAllTextAsync(Path.Combine(dir, PatchFolder.LIST_FILE), list.ToJsonString());
        return dir;
    }

    private async Task PublishAsync(string dir)
    {
        // Reading throws when the folder and its list disagree, so nothing reaches the store in
        // that case.
        var (release, files) = await PatchFolder.ReadAsync(dir, ServiceFixture.APP, _svc.Now);
        await _svc.Store.PublishPatchAsync(release, files);
    }

    /// <summary>
    /// The version and patch level are those the client already has, not those it wants. P travels
    /// as JSON text in a form field.
    /// </summary>
    private Task<JsonObject> CheckAsync(int version, int patchVersion, string appId = ServiceFixture.APP) =>
        _svc.PostFormAsync("/api/update/check", ("P", new JsonObject
        {
            ["version"] = version, ["patchVersion"] = patchVersion, ["appId"] = appId, ["pkgType"] = "desktop", ["udid"] = "dev-1",
        }.ToJsonString()));

    [Fact]
    public async Task Without_a_patch_the_check_answers_no_update_with_an_empty_list()
    {
        var p = (await CheckAsync(12, 0))["P"]!.AsObject();

        // Type 0 still comes with an empty Patches object and the address pattern, so a client can
        // read the same members whatever the answer.
        Assert.Equal(0, (int)p["Type"]!);
        Assert.Equal("{}", p["Patches"]!.ToJsonString());
        Assert.Equal(_svc.BaseUrl + "/PatchDownload/{0}-{1}", (string)p["URL"]!);
    }

    [Fact]
    public async Task A_published_patch_is_offered_then_verified_and_its_files_download_by_the_address_pattern()
    {
        var bundle = "sand bundle"u8.ToArray();
        var config = "config text"u8.ToArray();
        // Two files to fetch and one to delete; the names with "_!_" also show that such
        // characters survive the list and the address.
        await PublishAsync(await WriteFolderAsync(1, ("UI_!_Panel_!_Button", 3, bundle), ("Config", 1, config), ("OldThing", 2, null)));

        var offer = (await CheckAsync(12, 0))["P"]!.AsObject();
        Assert.Equal((2, 12, 1, "Sharper sand"), ((int)offer["Type"]!, (int)offer["Version"]!, (int)offer["PatchVersion"]!, (string)offer["Info"]!));
        var entries = offer["Patches"]!.AsObject();
        Assert.Equal(["UI_!_Panel_!_Button", "Config", "OldThing"], entries.Select(kv => kv.Key));
        // The list held this hash in upper case, so the match shows that it was brought to lower
        // case on the way.
        Assert.Equal(Md5(bundle), (string)entries["UI_!_Panel_!_Button"]!["MD5"]!);
        Assert.Equal("", (string)entries["OldThing"]!["MD5"]!);

        // The client substitutes {0} = name and {1} = version into the pattern.
        var url = ((string)offer["URL"]!).Replace("{0}", "UI_!_Panel_!_Button", StringComparison.Ordinal).Replace("{1}", "3", StringComparison.Ordinal);
        Assert.Equal(bundle, await _svc.Http.GetByteArrayAsync(new Uri(url)));
        Assert.Equal(config, await _svc.Http.GetByteArrayAsync("/PatchDownload/Config-1"));

        // A client already at level 1 gets Type 0 but still the full list of three entries,
        // against which it can verify its files.
        var current = (await CheckAsync(12, 1))["P"]!.AsObject();
        Assert.Equal(0, (int)current["Type"]!);
        Assert.Equal(3, current["Patches"]!.AsObject().Count);
        // The patch was made for version 12, so a client with version 13 is not offered it.
        Assert.Equal(0, (int)(await CheckAsync(13, 0))["P"]!["Type"]!);
    }

    [Fact]
    public async Task A_newer_full_package_is_offered_before_any_patch()
    {
        // Copies the stored app and changes just its package fields. "{base}" in the address is
        // replaced by the service's own address when the answer is built, as the check below
        // expects.
        var app = (await _svc.Store.GetAppAsync(ServiceFixture.APP))!;
        await _svc.Store.UpsertAppAsync(app with { MainVersion = 20, MainUrl = "{base}/share", MainInfo = "New levels" });

        var p = (await CheckAsync(12, 0))["P"]!.AsObject();
        Assert.Equal((1, 20, _svc.BaseUrl + "/share", "New levels"), ((int)p["Type"]!, (int)p["Version"]!, (string)p["URL"]!, (string)p["Info"]!));
        // The package is offered to older versions; at 20, the same version, there is nothing new.
        Assert.Equal(0, (int)(await CheckAsync(20, 0))["P"]!["Type"]!);
    }

    /// <summary>
    /// The rows ask for an unpublished version, no version, a version with a letter after it, two
    /// encoded paths, the list file itself and an empty name.
    /// </summary>
    [Theory]
    [InlineData("/PatchDownload/Config-2")]
    [InlineData("/PatchDownload/Config")]
    [InlineData("/PatchDownload/Config-1x")]
    [InlineData("/PatchDownload/..%2Fp.db-1")]
    [InlineData("/PatchDownload/%2Fetc%2Fpasswd-1")]
    [InlineData("/PatchDownload/patchlist.json-1")]
    [InlineData("/PatchDownload/-1")]
    public async Task Only_published_file_versions_are_served(string path)
    {
        // Publishes "Config" at version 1, so the rows close to it fail for their own difference
        // and not because nothing is there.
        await PublishAsync(await WriteFolderAsync(1, ("Config", 1, [1, 2])));

        using var answer = await _svc.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    /// <summary>
    /// Null stands for a request without P. "[]" is valid JSON but not an object, and gets the same
    /// message.
    /// </summary>
    public static TheoryData<string?, string> BadChecks => new()
    {
        { null, "P must be the JSON text of an object" },
        { "[]", "P must be the JSON text of an object" },
        { "{\"patchVersion\":0,\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\"}", "Missing integer member \"version\"" },
        { "{\"version\":1,\"appId\":\"9D3C52A07E1B4F68B2C4D6E8F0A1B3C5\"}", "Missing integer member \"patchVersion\"" },
        { "{\"version\":1,\"patchVersion\":0,\"appId\":\"OTHER\"}", "Unknown app" },
    };

    [Theory]
    [MemberData(nameof(BadChecks))]
    public async Task Bad_checks_answer_the_error_form(string? p, string error)
    {
        // The unrelated field X keeps the request a proper form, so the missing P is what gets
        // refused.
        var answer = p == null ? await _svc.PostFormAsync("/api/update/check", ("X", "1")) : await _svc.PostFormAsync("/api/update/check", ("P", p));
        Assert.Equal(error, (string)answer["E"]!);
    }

    /// <summary>
    /// Columns are the reason, the text of the list and a part of the expected message. The lists
    /// are written out by hand because WriteFolderAsync would produce matching ones.
    /// </summary>
    public static TheoryData<string, string, string> BadFolders => new()
    {
        { "listed file missing", """{"Version":12,"PatchVersion":1,"Patches":{"Gone":{"Version":1,"Size":1,"MD5":"00"}}}""", "Gone is listed but not in the folder" },
        { "wrong MD5", """{"Version":12,"PatchVersion":1,"Patches":{"Here":{"Version":1,"Size":1,"MD5":"00"}}}""", "differs from the listed" },
        { "a path as name", """{"Version":12,"PatchVersion":1,"Patches":{"../Here":{"Version":1,"Size":1,"MD5":"00"}}}""", "is not a plain file name" },
        { "no patch level", """{"Version":12,"Patches":{}}""", "lacks its integer \"PatchVersion\"" },
        { "level zero", """{"Version":12,"PatchVersion":0,"Patches":{}}""", "must be 1 or more" },
        { "not an object", "[1]", "is not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public async Task A_folder_that_does_not_match_its_list_is_not_published(string why, string list, string error)
    {
        var dir = Path.Combine(_folder, "bad");
        Directory.CreateDirectory(dir);
        // The file has to exist for the "wrong MD5" row, which would otherwise stop at the check
        // for missing files. Its one byte does not hash to "00".
        await File.WriteAllBytesAsync(Path.Combine(dir, "Here"), [5]);
        await File.WriteAllTextAsync(Path.Combine(dir, PatchFolder.LIST_FILE), list);

        var ex = await Assert.ThrowsAsync<FormatException>(() => PatchFolder.ReadAsync(dir, ServiceFixture.APP, 0));
        // Looks for a part of the message, which leaves room for details such as the file
        // concerned.
        Assert.True(ex.Message.Contains(error, StringComparison.Ordinal), why + ": " + ex.Message);
        // The failed read happened before anything was handed to the store, so version 12 still
        // has no patch.
        Assert.Null(await _svc.Store.GetLatestPatchAsync(ServiceFixture.APP, 12));
    }
}
