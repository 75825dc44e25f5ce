using Testing;

namespace Engine.Tests.Runtime;

public sealed class RunLocalTests
{
    [Fact]
    public void Reading_and_writing_a_run_local_value_allocates_nothing_once_it_is_made()
    {
        using var data = new TempDataFolder();
        var instance = new RunLocal<object?>();
        using var runner = new HeadlessRunner();
        var value = new object();
        instance.Value = value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            if (instance.Value != value)
                instance.Value = value;
        }

        // A singleton's instance is read every frame: these reads must not cost the frame any garbage.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
