namespace Publisher.Storage;

/// <summary>A player account of one account app. The password is kept only as a salted slow hash.</summary>
public sealed record Account(string OpenId, string AppId, string Username, string PasswordHash, bool IsVisitor, string? Device, long CreatedAt);
