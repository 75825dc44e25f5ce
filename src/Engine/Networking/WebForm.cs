using System.Text;

namespace Engine.Networking;

/// <summary>
/// The text fields of a form POST, in the order they were added (a name may repeat). Sent as
/// "application/x-www-form-urlencoded" with names and values encoded as UTF-8.
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public void AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new(name, value ?? ""));
    }

    /// <summary>The body: name=value pairs joined by "&amp;", each side percent-encoded from UTF-8, spaces as "+".</summary>
    public byte[] Encode()
    {
        var text = new StringBuilder();
        foreach (var (name, value) in _fields)
        {
            if (text.Length > 0)
                text.Append('&');
            text.Append(Escape(name)).Append('=').Append(Escape(value));
        }

        return Encoding.ASCII.GetBytes(text.ToString());
    }

    // Unreserved characters stay; everything else is the percent form of its UTF-8 bytes (URL standard's
    // form encoding writes a space as "+").
    private static string Escape(string s) => Uri.EscapeDataString(s).Replace("%20", "+", StringComparison.Ordinal);
}
