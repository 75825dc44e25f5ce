/*
 * Measures how much memory the game takes when its server misbehaves or hands it a big download.
 * For each scenario Measure opens its own loopback server, starts the game against it in a fresh
 * data folder, and polls /proc for the peak until the game exits. ServeAsync accepts connections
 * in the background and gives each to AnswerAsync, which picks the answer from the scenario, the
 * method and the path. The offered patch and the bytes sent for it come from the same Pattern and
 * PATCH_BYTES, so the MD5 computed once at the start fits what the game downloads.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Grainfall.Cli.Commands;

/// <summary>
/// "memory-seams --game PATH": runs the desktop program headless three times against a server on loopback and
/// prints each run's peak resident memory (VmHWM): a normal service, one whose every answer is 300 MiB, and one
/// that offers a patch of one 200 MiB file. Linux only (reads /proc).
/// </summary>
internal sealed class SeamMemoryCommand : ICliCommand
{
    /// <summary>
    /// A shift by 20 multiplies by 1,048,576, so this is 314,572,800 bytes.
    /// </summary>
    private const long HOSTILE_BYTES = 300L << 20;
    /// <summary>
    /// Used for the offer's Size, the Content-Length, the bytes sent and the MD5; the four agree
    /// because they all read this constant.
    /// </summary>
    private const long PATCH_BYTES = 200L << 20;
    /// <summary>
    /// 65,536 bytes. The letters start again at 'a' with each chunk, and 65,536 is no multiple of
    /// 26, so this size shapes the content as well as the speed: FillAsync and PatchMd5 must both
    /// step by it.
    /// </summary>
    private const int CHUNK = 1 << 16;

    public Command Create()
    {
        var game = CliSymbols.Text("--game", "PATH", "The desktop program's Grainfall.Desktop.dll.", required: true);
        var seconds = CliSymbols.Int("--seconds", "S", "How long each run lasts (default 20).", 5, 600, 20);
        var command = new Command("memory-seams", "Peak resident memory of the game against hostile answers and a large patch.") { game, seconds };
        command.SetAction(r =>
        {
            var dll = r.GetRequiredValue(game);
            if (!File.Exists(dll) || !File.Exists("/proc/self/status"))
                return r.Fail(File.Exists(dll) ? "needs Linux's /proc" : $"no program '{dll}'");
            // Hashed once for all three runs, as the 200 MiB of content are the same each time.
            var patchMd5 = PatchMd5();
            foreach (var scenario in (string[])["normal", "hostile-answers", "large-patch"])
            {
                var (peak, log) = Measure(dll, scenario, r.GetValue(seconds), patchMd5);
                r.Out().WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scenario}: VmHWM {peak / 1024.0:0.0} MiB; {log}"));
            }

            return 0;
        });
        return command;
    }

    /// <summary>
    /// Runs the game once in one scenario and returns its peak in KiB, with the exit code and up to
    /// three telling lines of its stderr.
    /// </summary>
    private static (long PeakKiB, string Log) Measure(string dll, string scenario, int seconds, string patchMd5)
    {
        // Port 0 lets the system pick a free port, which can be read from LocalEndpoint only after
        // Start.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)server.LocalEndpoint).Port}";
        using var stop = new CancellationTokenSource();
        var serving = Task.Run(() => ServeAsync(server, scenario, url, patchMd5, stop.Token));
        var data = Path.Combine(Path.GetTempPath(), "grainfall-memory-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[dll, "--headless", "--realtime", "--data", data, "--services", url, "--seconds", seconds.ToString(CultureInfo.InvariantCulture)])
            psi.ArgumentList.Add(a);
        // Without DISPLAY the child finds no X display to open, even when the caller has one.
        psi.Environment.Remove("DISPLAY");
        var lines = new List<string>();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream and is no line.
            if (e.Data != null)
            {
                // The handler runs on other threads than the one that reads the list below.
                lock (lines)
                    lines.Add(e.Data);
            }
        };
        // The text is dropped, but it has to be read: a full pipe would block the game.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        long peak = 0;
        // VmHWM is a high-water mark kept by the kernel, so a short spike between two looks still
        // shows in the next one. Only growth after the last look goes unseen.
        while (!p.WaitForExit(50))
            peak = Math.Max(peak, ReadHwm(p.Id));
        stop.Cancel();
        server.Stop();
        // The folder may never have been created; DirectoryNotFoundException is an IOException, so
        // that case ends here too.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }

        string[] said;
        // A stderr handler may still be adding a line just after the exit, so the list is filtered
        // and copied under the lock.
        lock (lines)
            said = [.. lines.Where(l => l.Contains("larger than the limit", StringComparison.Ordinal) || l.Contains("Patch download", StringComparison.Ordinal)
                || l.Contains("Download ", StringComparison.Ordinal) || l.Contains("Find patch", StringComparison.Ordinal)).Take(3)];
        _ = serving;
        return (peak, $"exit {p.ExitCode}" + (said.Length > 0 ? "; " + string.Join(" | ", said) : ""));
    }

    private static long ReadHwm(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                // For "VmHWM:   204800 kB" the slice from 6 leaves the padded value, the trims
                // take off the blanks and the unit, and 204800 is parsed.
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            // The process ended between two looks.
        }

        // Reached when the status could not be read or has no VmHWM line. The caller takes the
        // maximum, so a 0 leaves the peak as it was.
        return 0;
    }

    private static async Task ServeAsync(TcpListener server, string scenario, string url, string patchMd5, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Cancelling the token or stopping the listener ends a waiting accept with an
                // exception, which is the normal way out of this loop.
                client = await server.AcceptTcpClientAsync(stop).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so one long answer does not hold up other connections. The token is
            // None so that the task starts even after a stop; AnswerAsync must run to dispose the
            // client.
            _ = Task.Run(() => AnswerAsync(client, scenario, url, patchMd5, stop), CancellationToken.None);
        }
    }

    /// <summary>
    /// Answers one request and closes the connection. The cases are tried in order, and whatever
    /// matches none of them gets the small default body at the end.
    /// </summary>
    private static async Task AnswerAsync(TcpClient client, string scenario, string url, string patchMd5, CancellationToken stop)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (method, path) = await ReadRequestAsync(stream, stop).ConfigureAwait(false);
            // In this scenario each POST gets the endless string, whatever its path.
            if (method == "POST" && scenario == "hostile-answers")
            {
                // No length and no end but the closed connection: a client must stop reading by itself.
                await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"P\":\"", stop).ConfigureAwait(false);
                await FillAsync(stream, HOSTILE_BYTES, stop).ConfigureAwait(false);
                return;
            }

            if (method == "POST" && path == "/api/update/check" && scenario == "large-patch")
            {
                // The {0} and {1} are sent as they stand, since this is plain concatenation; they
                // are left for the game to fill in. "Big.bin" is the only file offered.
                var offer = "{\"P\":{\"Type\":2,\"Version\":0,\"PatchVersion\":1,\"Info\":\"large\",\"URL\":\"" + url
                    + "/PatchDownload/{0}-{1}\",\"Patches\":{\"Big.bin\":{\"Version\":1,\"Size\":" + PATCH_BYTES.ToString(CultureInfo.InvariantCulture)
                    + ",\"MD5\":\"" + patchMd5 + "\"}}}}";
                await WriteBodyAsync(stream, offer, stop).ConfigureAwait(false);
                return;
            }

            if (method == "GET" && path.StartsWith("/PatchDownload/", StringComparison.Ordinal))
            {
                await WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {PATCH_BYTES}\r\nConnection: close\r\n\r\n", stop).ConfigureAwait(false);
                await FillAsync(stream, PATCH_BYTES, stop).ConfigureAwait(false);
                return;
            }

            // An update check is told that there is no patch; other requests get a heartbeat-like
            // body with hbTime 0.
            await WriteBodyAsync(stream, path == "/api/update/check" ? """{"P":{"Type":0,"Version":0,"PatchVersion":0,"Patches":{}}}""" : """{"P":{"hbTime":0}}""", stop).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The game hung up (as it should on a hostile answer).
        }
    }

    private static async Task<(string Method, string Path)> ReadRequestAsync(NetworkStream stream, CancellationToken stop)
    {
        var head = new StringBuilder();
        // Reading one byte at a time stops exactly behind the blank line, so no byte of the body
        // is swallowed with the head.
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 65536)
        {
            if (await stream.ReadAsync(one, stop).ConfigureAwait(false) == 0)
                break;
            head.Append((char)one[0]);
        }

        var text = head.ToString();
        // "POST /api/update/check?x=1 HTTP/1.1" gives the method "POST" and, once the query is cut
        // off below, the path "/api/update/check".
        var first = text.Split("\r\n")[0].Split(' ');
        var length = 0;
        foreach (var line in text.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(line.AsSpan(15).Trim(), CultureInfo.InvariantCulture);
        }

        // The body is read only to be dropped: closing a socket with unread input can reset the
        // connection and cost the client the answer.
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read), stop).ConfigureAwait(false);
            if (n == 0)
                break;
            read += n;
        }

        // A connection closed before it sent anything yields an empty method and the path "/".
        return (first[0], first.Length > 1 ? first[1].Split('?')[0] : "/");
    }

    private static Task WriteAsync(NetworkStream stream, string text, CancellationToken stop) =>
        stream.WriteAsync(Encoding.UTF8.GetBytes(text), stop).AsTask();

    private static Task WriteBodyAsync(NetworkStream stream, string body, CancellationToken stop)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // Content-Length counts UTF-8 bytes, which can be more than the characters of the string.
        return WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n{body}", stop);
    }

    /// <summary>Writes <paramref name="count"/> bytes of the repeating pattern the patch's MD5 is computed over.</summary>
    private static async Task FillAsync(NetworkStream stream, long count, CancellationToken stop)
    {
        // Both sizes in use are whole numbers of chunks (200 MiB is 3,200 of them); the Min below
        // cuts the last chunk for a size that is not.
        var chunk = Pattern();
        for (long sent = 0; sent < count; sent += CHUNK)
            await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(CHUNK, count - sent)), stop).ConfigureAwait(false);
    }

    private static byte[] Pattern()
    {
        var chunk = new byte[CHUNK];
        for (var i = 0; i < CHUNK; i++)
            chunk[i] = (byte)('a' + (i % 26));
        return chunk;
    }

    private static string PatchMd5()
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var chunk = Pattern();
        // Walks the same chunks as FillAsync without holding the whole patch in memory. A change
        // to one loop needs the same change in the other.
        for (long sent = 0; sent < PATCH_BYTES; sent += CHUNK)
            md5.AppendData(chunk, 0, (int)Math.Min(CHUNK, PATCH_BYTES - sent));
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }
}
