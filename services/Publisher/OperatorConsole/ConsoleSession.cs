namespace Publisher.OperatorConsole;

/// <summary>One signed-in operator: the token every form of the session carries back, and when it ends.</summary>
internal sealed record ConsoleSession(string FormToken, DateTimeOffset Expires);
