using System.Net;
using System.Text;

namespace Publisher.OperatorConsole;

/// <summary>
/// Builds the console's markup. Text and attribute values always pass through HTML encoding; tag and
/// attribute names are the code's own constants. <see cref="Markup"/> takes only markup this code made.
/// </summary>
internal sealed class HtmlBuilder
{
    private readonly StringBuilder _sb = new();

    public HtmlBuilder Text(string? text)
    {
        _sb.Append(WebUtility.HtmlEncode(text ?? ""));
        return this;
    }

    /// <summary>An opening tag; attributes whose value is null are left out, "" gives a bare attribute.</summary>
    public HtmlBuilder Open(string tag, params (string Name, string? Value)[] attributes)
    {
        _sb.Append('<').Append(tag);
        foreach (var (name, value) in attributes)
        {
            if (value == null)
                continue;
            _sb.Append(' ').Append(name);
            if (value.Length > 0)
                _sb.Append("=\"").Append(WebUtility.HtmlEncode(value)).Append('"');
        }

        _sb.Append('>');
        return this;
    }

    public HtmlBuilder Close(string tag)
    {
        _sb.Append("</").Append(tag).Append('>');
        return this;
    }

    /// <summary>An element holding only text.</summary>
    public HtmlBuilder Element(string tag, string? text, params (string Name, string? Value)[] attributes) =>
        Open(tag, attributes).Text(text).Close(tag);

    public HtmlBuilder Link(string href, string text, string? cls = null) => Element("a", text, ("href", href), ("class", cls));

    /// <summary>A table row of text cells.</summary>
    public HtmlBuilder Row(params string?[] cells)
    {
        Open("tr");
        foreach (var c in cells)
            Element("td", c);
        return Close("tr");
    }

    public HtmlBuilder HeaderRow(params string[] cells)
    {
        Open("tr");
        foreach (var c in cells)
            Element("th", c);
        return Close("tr");
    }

    /// <summary>A style sheet of the code's own: the text of a style element is not decoded, so it cannot be encoded either.</summary>
    public HtmlBuilder StyleSheet(string css)
    {
        _sb.Append("<style>").Append(css).Append("</style>");
        return this;
    }

    public HtmlBuilder Markup(HtmlBuilder inner)
    {
        _sb.Append(inner._sb);
        return this;
    }

    public HtmlBuilder Markup(SvgMarkup svg)
    {
        _sb.Append(svg.Text);
        return this;
    }

    public override string ToString() => _sb.ToString();
}
