namespace Publisher.Storage;

/// <summary>One published patch file version, served at its download address.</summary>
public sealed record PatchFile(string Name, int Version, string Md5, byte[] Content);
