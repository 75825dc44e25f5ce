/*
 * Checks how RunSetting values pass between contexts: a run inherits what was set outside it, its
 * own writes end with it, and parallel flows do not see each other's values.
 */
using Testing;

namespace Engine.Tests.Runtime;

public sealed class RunSettingTests
{
    [Fact]
    public void A_setting_made_before_a_run_holds_in_it_and_what_the_run_sets_goes_with_the_run()
    {
        using var data = new TempDataFolder();
        var setting = new RunSetting<string>("initial");
        Assert.Equal("initial", setting.Value);
        setting.Value = "before";

        using (var runner = new HeadlessRunner())
        {
            // The run starts from the value set outside, not from "initial"; a RunLocal would
            // start again at its initial value.
            Assert.Equal("before", setting.Value);
            setting.Value = "inside";
            Assert.Equal("inside", setting.Value);
        }

        Assert.Equal("before", setting.Value);
        using (var again = new HeadlessRunner())
            Assert.Equal("before", setting.Value);
    }

    [Fact]
    public async Task Flows_side_by_side_each_see_their_own_setting()
    {
        var setting = new RunSetting<int>(-1);
        async Task<int> InOwnContext(int value)
        {
            using var data = new TempDataFolder();
            setting.Value = value;
            // Yielding between the write and the read lets the two flows interleave, so a shared
            // value could come back as the other flow's number.
            await Task.Yield();
            return setting.Value;
        }

        var seen = await Task.WhenAll(Task.Run(() => InOwnContext(1)), Task.Run(() => InOwnContext(2)));
        Assert.Equal([1, 2], seen);
        Assert.Equal(-1, setting.Value);
    }
}
