using Engine.Networking;

namespace Lattice.Http;

/// <summary>
/// The result of one request, on the main thread: <paramref name="error"/> is null on success, the transfer's
/// error text after a failure, or <see cref="HttpManager.TIMEOUT_ERROR"/>; the body is read from <paramref name="www"/>.
/// </summary>
public delegate void OnHttpResponse(string? error, WebTransfer www);
