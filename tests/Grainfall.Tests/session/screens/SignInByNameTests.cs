using Engine;
using Engine.UI;
using GameClient;
using Lattice.Data.Json;
using Publisher;
using Testing;

namespace Grainfall.Tests.Session.Screens;

/// <summary>
/// The in-level menu's account entry against the real account service on loopback: register, sign in by name,
/// the name on the entry, sign out, and a visitor shown as a guest.
/// </summary>
public sealed class SignInByNameTests : IAsyncLifetime
{
    private readonly TempDataFolder _servicesFolder = TempDataFolder.Scratch();
    private EmbeddedPublisher _services = null!;

    private static List<string> Tips { get; } = [];

    public async Task InitializeAsync()
    {
        // No client of an earlier test answers for the device.
        ClientStatics.Reset();
        Engine.Device.SystemInfo.DeviceUniqueIdentifier = "sign-in-by-name-device";
        _services = await EmbeddedPublisher.StartAsync(_servicesFolder.Combine("services"));
    }

    public async Task DisposeAsync()
    {
        LoginModule.LoginData = null;
        Engine.Device.SystemInfo.DeviceUniqueIdentifier = null!;
        CirrusLogin.Username = "";
        CirrusLogin.Password = "";
        await _services.DisposeAsync();
        _servicesFolder.Dispose();
    }

    [Fact]
    public void A_player_registers_signs_out_and_signs_in_again_by_name_and_a_visitor_is_a_guest()
    {
        // The engine lives on the test's own thread.
        using var scene = new HeadlessScene();
        scene.LoadScene("Level 1");

        // Set after the engine starts, which resets the account service's settings.
        CirrusLogin.BaseURL = _services.BaseAddress;
        CirrusLogin.SetAppID("grainfall");
        ClientUI.ShowTip = Tips.Add;
        var entry = Entry();
        Assert.Equal("Sign in", entry.label!.Value);
        Assert.False(entry.signOut!.ActiveSelf);

        SignIn(scene, cb => CirrusLogin.Register("sandy_cutter", "grains_42", cb));
        entry = Entry();
        Assert.Equal("sandy_cutter", entry.label!.Value);
        Assert.True(entry.signOut!.ActiveSelf, "signed in, the entry offers to sign out");
        Assert.Equal("sandy_cutter", CirrusLogin.Username);

        var signedOut = false;
        LoginModule.LoginData = null;
        CirrusLogin.Logout(() => signedOut = true);
        Wait(scene, () => signedOut, "the sign-out");
        entry = Entry();
        Assert.Equal(("Sign in", false), (entry.label!.Value, entry.signOut!.ActiveSelf));
        Assert.Equal(("", ""), (CirrusLogin.Username, CirrusLogin.Password));

        SignIn(scene, cb => CirrusLogin.Login("sandy_cutter", "grains_42", cb));
        entry = Entry();
        Assert.Equal("sandy_cutter", entry.label!.Value);

        SignIn(scene, CirrusLogin.QuickLogin);
        entry = Entry();
        Assert.Equal("Guest", entry.label!.Value);
        Assert.True(entry.signOut!.ActiveSelf);
    }

    /// <summary>The level's account entry, refreshed (the level may have been opened again while the service answered).</summary>
    private static AccountEntry Entry()
    {
        var entry = EngineObject.FindObjectsOfType<AccountEntry>(includeInactive: true).Single();
        entry.Refresh();
        return entry;
    }

    private static void SignIn(HeadlessScene scene, Action<Action<JObject?>> call)
    {
        JObject? result = null;
        var done = false;
        call(r =>
        {
            result = r;
            done = true;
        });
        Wait(scene, () => done, "the account service's answer");
        Assert.True(result != null, "refused: " + string.Join(" / ", Tips));
        LoginModule.LoginData = result;
    }

    private static void Wait(HeadlessScene scene, Func<bool> condition, string what)
    {
        var deadline = Environment.TickCount64 + 20_000;
        while (!condition() && Environment.TickCount64 < deadline)
        {
            scene.Step();

            // Real HTTP on loopback: give the answer a moment per frame; nothing under test is timed by this.
            Thread.Sleep(1);
        }

        Assert.True(condition(), what + " did not come");
    }
}
