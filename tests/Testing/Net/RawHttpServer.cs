using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Testing.Net;

/// <summary>
/// A raw TCP server on 127.0.0.1 for faults a well-behaved server never makes: every connection gets the
/// bytes the test gives (read after the request's header), and is then closed, or held until released.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly byte[] _answer;
    private readonly ManualResetEventSlim _release = new(false);
    private readonly CancellationTokenSource _stop = new();

    /// <param name="holdOpen">Keep each connection open after the answer until <see cref="Release"/>.</param>
    public RawHttpServer(string answer, bool holdOpen = false)
    {
        _answer = Encoding.UTF8.GetBytes(answer);
        HoldOpen = holdOpen;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public bool HoldOpen { get; }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Lets held connections close.</summary>
    public void Release() => _release.Set();

    /// <summary>A port on 127.0.0.1 that nothing listens on (bound, then released).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _release.Set();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var header = new List<byte>();
                var one = new byte[1];
                while (!EndsWithBlankLine(header) && await stream.ReadAsync(one, _stop.Token).ConfigureAwait(false) == 1)
                    header.Add(one[0]);
                await stream.WriteAsync(_answer, _stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
                if (HoldOpen)
                    _release.Wait(_stop.Token);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
