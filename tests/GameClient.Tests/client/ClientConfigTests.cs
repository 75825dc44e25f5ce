/*
 * Checks how ClientConfig is filled from three layers: the encrypted file read by Load, the native
 * layer and the server's answer. The layers treat absent keys differently, and the tests pin this
 * down by applying a second, sparser object to the same instance. ReadAppData is a static hook,
 * pointed at a field here, so the constructor and Dispose reset the client's statics around each
 * test.
 */
using Lattice.Data.Json;
using Lattice.OrbitCenter;
using Lattice.Security;

namespace GameClient.Tests;

public sealed class ClientConfigTests : IDisposable
{
    /// <summary>
    /// What the hook returns as the file's encrypted text; null stands for a missing file.
    /// </summary>
    private string? _file;

    public ClientConfigTests()
    {
        ClientStatics.Reset();
        ClientConfig.ReadAppData = _ => _file;
    }

    public void Dispose()
    {
        ClientConfig.ReadAppData = _ => null;
        ClientStatics.Reset();
    }

    /// <summary>
    /// An array, broken text and an empty object all decrypt properly but carry no usable keys, so
    /// Load gives the defaults instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"Version":"1.2","VersionCode":12,"TVMode":true,"Log":true,"ShowFPS":true}""", "1.2", 12, true)]
    [InlineData("""[1,2]""", "", 0, false)]
    [InlineData("""not json""", "", 0, false)]
    [InlineData("""{}""", "", 0, false)]
    public void The_file_keys_come_from_the_decrypted_file_and_anything_but_an_object_gives_the_defaults(string plain, string version, int code, bool flags)
    {
        _file = DESUtil.DefaultEncrypt(plain);
        var config = ClientConfig.Load();
        Assert.Equal(version, config.Version);
        Assert.Equal(code, config.VersionCode);
        Assert.Equal(flags, config.TVMode);
        Assert.Equal(flags, config.Log);
        Assert.Equal(flags, config.ShowFPS);
        // ToJson writes the three switches in this order and leaves out Version and VersionCode.
        Assert.Equal($$"""{"TVMode":{{(flags ? "true" : "false")}},"Log":{{(flags ? "true" : "false")}},"ShowFPS":{{(flags ? "true" : "false")}}}""", config.ToJson().ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not base64 at all!")]
    public void A_missing_or_undecryptable_file_gives_the_defaults(string? file)
    {
        // Null is a file that is not there; the other text fails before there is any JSON to
        // parse.
        _file = file;
        var config = ClientConfig.Load();
        Assert.Equal(0, config.VersionCode);
        Assert.Equal("", config.Version);
    }

    [Fact]
    public void The_native_layer_fills_only_its_own_keys_and_keeps_TypeName_when_absent()
    {
        var config = new ClientConfig();
        config.SetNativeConfig(JObject.OptParse("""{"UseKestrel":true,"KestrelAppID":"A1","TVMode":true}"""));
        Assert.Equal("test", config.TypeName);
        Assert.True(config.UseKestrel);
        Assert.Equal("A1", config.KestrelAppID);
        // TVMode belongs to the file layer, so the native object's true is ignored.
        Assert.False(config.TVMode);
        config.SetNativeConfig(JObject.OptParse("""{"TypeName":"store"}"""));
        Assert.Equal("store", config.TypeName);
        // Keys absent from the second object fall back to false and empty, whereas TypeName keeps
        // its earlier value when absent, as the null call below shows.
        Assert.False(config.UseKestrel);
        Assert.Equal("", config.KestrelAppID);
        config.SetNativeConfig(null);
        Assert.Equal("store", config.TypeName);
    }

    [Fact]
    public void The_server_layer_keeps_absent_switches_resets_share_url_and_hide_time_and_calls_OnChange()
    {
        // Set before the server layer is applied, because the update and feedback addresses are
        // built from the base URL, the app and device IDs and the current user.
        OrbitCenter.BASE_URL = "http://svc";
        OrbitCenter.AppConfig = new FixedOrbitConfig();
        OrbitCenter.CurUid = "u9";
        var config = new ClientConfig();
        var changes = 0;
        config.OnChange = () => changes++;
        config.OnConfigInited(JObject.OptParse("""{"SupportShare":false,"share_url":"http://s","AdHideTime":[1,2],"SupportIAP":true}"""));
        Assert.False(config.SupportShare);
        Assert.True(config.SupportIAP);
        Assert.Equal("http://s", config.ShareURL);
        Assert.Equal(2, config.AdHideTime!.Count);
        Assert.Equal("http://svc/api/update/check", config.CheckUpdateURL);
        Assert.Equal("http://svc/feedback?appId=A&udid=U&uid=u9", config.FeedbackURL);

        config.OnConfigInited(JObject.OptParse("""{}"""));
        // An empty object leaves the switches as the first call set them, but clears the share URL
        // and the hide times. SupportFeedback was never sent and is still true.
        Assert.False(config.SupportShare);
        Assert.True(config.SupportIAP);
        Assert.True(config.SupportFeedback);
        Assert.Equal("", config.ShareURL);
        Assert.Null(config.AdHideTime);

        // A null answer counts as a change as well, which makes three notifications for three
        // calls.
        config.OnConfigInited(null);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void A_loaded_configuration_hears_the_game_service_configuration()
    {
        _file = DESUtil.DefaultEncrypt("{}");
        var config = ClientConfig.Load();
        // Load comes before Init, so the configuration must already be listening when the game
        // service's own one arrives.
        OrbitCenter.Init(new FixedOrbitConfig());
        Assert.Same(config.ServerConfig, OrbitCenter.Config);
    }

    /// <summary>
    /// Fixed values that make the feedback address predictable: appId=A and udid=U.
    /// </summary>
    private sealed class FixedOrbitConfig : OrbitConfig
    {
        public string AppID => "A";

        public string UDID => "U";

        public string PkgType => "T";

        public string PkgVersion => "1.0";

        public JObject DeviceInfo => new();
    }
}
