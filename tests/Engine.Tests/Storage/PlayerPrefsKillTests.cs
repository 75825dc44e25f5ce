/*
 * Starts a child process that keeps saving preferences, kills it at an arbitrary moment and
 * reopens the store, twenty times over on the same data folder. Every reopening must give one
 * complete save, never a mixture of two.
 */
using System.Globalization;
using Testing;

namespace Engine.Tests.Storage;

public sealed class PlayerPrefsKillTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_store_killed_while_saving_always_reopens_with_old_or_new_values()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "PrefsKiller.dll");
        Assert.True(File.Exists(child), $"{child} is built beside the tests");
        // The fixed seed repeats the same delays of 0 to 29 ms, though where in a save the kill
        // lands still depends on scheduling.
        var random = new Random(7);
        var last = 0;
        for (var round = 0; round < 20; round++)
        {
            using (var process = ChildProcess.StartDll(child, [_data.Path]))
            {
                // Wait for the first save of this round, then kill at a random moment of the next ones.
                Assert.True(process.WaitForOutput("ready\n", TimeSpan.FromMinutes(1)), "the child did not save: " + process.Error);
                Thread.Sleep(random.Next(0, 30));
                process.Kill();
                process.WaitForExit(TimeSpan.FromMinutes(1));
            }

            PlayerPrefs.Reload();
            var counter = PlayerPrefs.GetInt("counter", -1);
            var blob = PlayerPrefs.GetString("blob");
            // The child reported a save before it was killed, so the counter must have moved on
            // since the last round. A missing key gives -1 and fails even in round 0.
            Assert.True(counter > last, $"round {round}: counter {counter} after {last}");
            // The blob is derived from the counter, so a match shows that both come from the same
            // save. Counter 27 needs "27:" followed by 1,048,576 times 'b', as 27 % 26 is 1.
            Assert.Equal(Expected(counter), blob);
            Assert.False(File.Exists(Path.Combine(_data.Path, PlayerPrefs.RejectedFileName)), "the store was never torn");
            Assert.Empty(Directory.GetFiles(_data.Path, "*.tmp"));
            last = counter;
        }
    }

    // Mirrors PrefsKiller's blob: the counter, a colon, then 1 MB of one letter.
    private static string Expected(int counter) =>
        counter.ToString(CultureInfo.InvariantCulture) + ":" + new string((char)('a' + (counter % 26)), 1024 * 1024);
}
