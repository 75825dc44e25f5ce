/*
 * Checks how Reachability decides whether the network can be used, with the interface probe
 * replaced by a fixed answer. Its settings are static, so the tests also cover what is left of
 * them when a run ends. The forced switch outranks the rest, then an interface that is up
 * suffices, and otherwise the listed services must be on this machine.
 */
using Engine.Networking;
using Testing;

namespace Engine.Tests.Networking;

public sealed class ReachabilityTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose()
    {
        // Addresses set outside a run are not undone by the end of one, so they are cleared here
        // by hand.
        Reachability.ServiceAddresses = [];
        _scene.Dispose();
    }

    [Theory]
    [InlineData(true, new string[0], false, true)]
    [InlineData(false, new string[0], false, false)]
    [InlineData(false, new[] { "http://127.0.0.1:5000", "http://localhost:1/x" }, false, true)]
    [InlineData(false, new[] { "http://[::1]:80" }, false, true)]
    [InlineData(false, new[] { "http://127.0.0.1:5000", "https://services.example:443" }, false, false)]
    [InlineData(true, new[] { "http://127.0.0.1:5000" }, true, false)]
    [InlineData(true, new string[0], true, false)]
    public void Reachable_when_an_interface_is_up_or_every_service_is_local_unless_forced_off(
        bool interfaceUp, string[] services, bool forceOff, bool reachable)
    {
        Reachability.InterfaceProbe = () => interfaceUp;
        Reachability.ServiceAddresses = services;
        Reachability.ForceNotReachable = forceOff;

        Assert.Equal(reachable, Reachability.IsReachable);
        Assert.Equal(reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable, Reachability.Current);
    }

    [Fact]
    public void A_run_forgets_its_test_switch_and_the_addresses_it_set_but_keeps_those_set_before_it()
    {
        // The scene's own run must end first, so that the next addresses are set outside any run.
        // Dispose is called on it again after the test.
        _scene.Dispose();
        using var data = new TempDataFolder();
        Reachability.ServiceAddresses = ["http://127.0.0.1:1"];
        using (new HeadlessRunner())
        {
            Assert.Equal(["http://127.0.0.1:1"], Reachability.ServiceAddresses);
            Reachability.ForceNotReachable = true;
            Reachability.ServiceAddresses = ["http://127.0.0.1:2"];
        }

        Assert.False(Reachability.ForceNotReachable);
        Assert.Equal(["http://127.0.0.1:1"], Reachability.ServiceAddresses);
    }
}
