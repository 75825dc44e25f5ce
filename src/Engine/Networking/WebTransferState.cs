namespace Engine.Networking;

/// <summary>The result of a transfer's off-thread work, handed to the main thread as one object.</summary>
internal sealed record WebTransferState(byte[] Bytes, string? Error, int StatusCode, string? Md5 = null);
