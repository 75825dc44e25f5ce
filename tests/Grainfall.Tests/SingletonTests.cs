/*
 * Checks the singleton base class through a nested Manager component: the first one created holds
 * Instance, a second only logs an error, and destroying the first empties the slot.
 */
using Engine;

namespace Grainfall.Tests;

public sealed class SingletonTests : IDisposable
{
    private sealed class Manager : Grainfall.Singleton<Manager>
    {
    }

    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void First_object_wins_and_a_second_logs_and_stays_alive()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
                errors.Add(message);
        }

        Log.Written += Listen;
        try
        {
            var first = new GameObject("A").AddComponent<Manager>();
            var second = new GameObject("B").AddComponent<Manager>();
            Assert.Same(first, Manager.Instance);
            Assert.False(second.IsDestroyed);
            // Comparing the whole list also fails the test if creating the first object logs an
            // error.
            Assert.Equal(["[Singleton] Trying to instantiate a second instance of a singleton class"], errors);

            // Immediate destruction needs no frame to take effect, and the surviving second object
            // is not promoted to Instance.
            EngineObject.DestroyImmediate(first.GameObject);
            Assert.Null(Manager.Instance);
            Assert.False(Manager.IsInitialized);
        }
        finally
        {
            Log.Written -= Listen;
        }
    }
}
