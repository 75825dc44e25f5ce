using System.Numerics;
using System.Text.Json;
using Engine;
using Grainfall.Cli;
using Testing;

namespace Grainfall.Tests.Sand;

/// <summary>
/// Sizes and numbers the sand code cannot hold: the tool refuses them up front, and a region in a scene says so
/// once and stays empty instead of failing on every frame.
/// </summary>
public sealed class SandDamageTests : IDisposable
{
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    public void Dispose() => _folder.Dispose();

    /// <summary>A command line ({map} is a 3 × 3 map file with the given scale), its exit code and a word of its error.</summary>
    [Theory]
    [InlineData("sand bench --width 100000 --height 100000 --cuts 1", 1, 2, "--width")]
    [InlineData("sand bench --width 16 --height 5000 --cuts 1", 1, 2, "--height")]
    [InlineData("sand bench --width 16 --height 16 --cuts 2000000000", 1, 2, "--cuts")]
    [InlineData("sand mesh {map}", 3e38f, 1, "float range")]
    [InlineData("sand cut {map} 0 0 NaN", 1, 2, "finite")]
    [InlineData("sand cut {map} Infinity 0 1", 1, 2, "finite")]
    public void Sizes_and_numbers_out_of_range_are_refused_and_only_json_is_printed(string line, float scale, int exit, string reason)
    {
        var map = Path.Combine(_folder.Path, "map.json");
        File.WriteAllText(map, "{\"width\":3,\"height\":3,\"scale\":" + scale.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + ",\"map\":[[1,1,1],[1,0,1],[1,1,1]]}");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Program.Run(line.Replace("{map}", map, StringComparison.Ordinal).Split(' '), stdout, stderr);

        Assert.True(code == exit, $"exit {code}\n{stdout.ToString()[..Math.Min(200, stdout.ToString().Length)]}\n{stderr}");
        Assert.Equal("", stdout.ToString());
        Assert.StartsWith("error: ", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains(reason, stderr.ToString().Split('\n')[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_mesh_that_holds_is_printed_as_json()
    {
        var map = Path.Combine(_folder.Path, "map.json");
        File.WriteAllText(map, "{\"width\":3,\"height\":3,\"scale\":1e30,\"map\":[[1,1,1],[1,0,1],[1,1,1]]}");
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["sand", "mesh", map], stdout, new StringWriter()));
        using var _ = JsonDocument.Parse(stdout.ToString());
    }

    /// <summary>Region sizes a scene may ask for: those beyond the grid limit give one error and an empty region.</summary>
    [Theory]
    [InlineData(100_000, 100_000, true)]
    [InlineData(SandGrid.MAX_SIDE + 1, 8, true)]
    [InlineData(8, int.MaxValue, true)]
    [InlineData(64, 64, false)]
    public void A_region_too_large_to_hold_is_one_error_and_stays_empty(int width, int height, bool refused)
    {
        using var scene = new HeadlessScene();
        var log = new List<(LogLevel Level, string Message)>();
        void Capture(LogLevel level, string message) => log.Add((level, message));
        Log.Written += Capture;
        try
        {
            var region = SandObjects.Region(width, height, 0.1f, Vector3.Zero);
            for (var frame = 0; frame < 60; frame++)
            {
                scene.Step();
                region.Cut(new Vector3(0.1f * frame, 0, 0), 1f);
            }

            Assert.DoesNotContain(log, e => e.Level == LogLevel.Exception);
            Assert.Equal(refused ? 1 : 0, log.Count(e => e.Level == LogLevel.Error));
            Assert.Equal(refused ? 0 : width, region.map.GetLength(0));
        }
        finally
        {
            Log.Written -= Capture;
        }
    }
}
