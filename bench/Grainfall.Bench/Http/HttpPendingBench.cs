using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine;
using Lattice.Http;

namespace Grainfall.Bench.Http;

/// <summary>
/// A whole headless frame with requests of the request queue still running (a loopback server that accepts and
/// never answers holds them): with none, the frame alone; with 100, the frame-start pass raising each transfer's
/// frame callback (progress, time-out). Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HttpPendingBench : IDisposable
{
    private readonly List<TcpClient> _held = [];
    private HeadlessRunner? _runner;
    private TcpListener? _listener;
    private CancellationTokenSource? _stop;

    [Params(0, 100)]
    public int Pending { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        EnginePaths.PersistentDataPath = Path.Combine(Path.GetTempPath(), "grainfall-bench-" + Guid.NewGuid().ToString("N"));
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _stop = new CancellationTokenSource();
        _ = Task.Run(HoldConnections);
        _runner = new HeadlessRunner(new HeadlessOptions { FrameSeconds = 1f / 60f });
        var url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/held";
        for (var i = 0; i < Pending; i++)
            HttpManager.Get(url, static (_, _) => { }, static _ => { }, -1);
        _runner.RunFrames(3);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _stop?.Cancel();
        _listener?.Stop();
        foreach (var c in _held)
            c.Dispose();
        _runner?.Dispose();
        _runner = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => _runner!.Step();

    private async Task HoldConnections()
    {
        while (!_stop!.IsCancellationRequested)
        {
            try
            {
                var client = await _listener!.AcceptTcpClientAsync(_stop.Token);
                lock (_held)
                    _held.Add(client);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }
}
