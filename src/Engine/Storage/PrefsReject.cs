namespace Engine.Storage;

/// <summary>
/// Something of the store file that could not be read: one entry (<see cref="Key"/> with its JSON text) or,
/// when <see cref="Key"/> is null, the file itself (its whole text, so nothing of it is lost).
/// </summary>
/// <param name="Key">The entry's key, as written in the file; null for damage to the file as a whole.</param>
/// <param name="Text">The entry's JSON text, or the whole file.</param>
/// <param name="IsBase64">The file was not UTF-8 text and <paramref name="Text"/> holds its bytes in Base64.</param>
internal sealed record PrefsReject(string? Key, string Text, string Reason, bool IsBase64 = false);
