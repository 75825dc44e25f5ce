namespace Publisher.Game;

/// <summary>A request the service refuses: answered as the protocol's error form with this message.</summary>
public sealed class ApiException(string message) : Exception(message);
