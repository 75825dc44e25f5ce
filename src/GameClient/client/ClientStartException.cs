namespace GameClient;

/// <summary>The client framework cannot start as configured: the native plug-in is missing, or a setting or file is unusable.</summary>
public sealed class ClientStartException : InvalidOperationException
{
    public ClientStartException(string message)
        : base(message)
    {
    }

    public ClientStartException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
