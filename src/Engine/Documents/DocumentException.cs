namespace Engine.Documents;

/// <summary>A scene or template document that cannot be read; the message names the file and the place in it.</summary>
public sealed class DocumentException : FormatException
{
    public DocumentException(string file, string place, string message, Exception? inner = null)
        : base($"{file}: at {place}: {message}", inner)
    {
        File = file;
        Place = place;
    }

    public DocumentException()
    {
        File = "";
        Place = "";
    }

    public DocumentException(string message)
        : base(message)
    {
        File = "";
        Place = "";
    }

    public DocumentException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "";
        Place = "";
    }

    /// <summary>The document's file (or name).</summary>
    public string File { get; }

    /// <summary>Where in the document: a path such as "/children[1]/components[0] (Cutter)/fields/radius".</summary>
    public string Place { get; }
}
