using System.IO.MemoryMappedFiles;

namespace Engine.UI;

/// <summary>
/// A font file mapped read-only into memory instead of read into an array: a Chinese font is megabytes, and the
/// check and the rasteriser touch only its tables and the outlines of the glyphs a text uses, so only those pages
/// are ever resident and they go with <see cref="Dispose"/>. Any thread; one user at a time.
/// </summary>
/// <remarks>
/// NOTE: a file cut shorter while it is mapped would fault the process on the next read past its new end. Installed
/// fonts are not rewritten, and a patch puts its files in place by renaming, so a mapping keeps the file it opened.
/// </remarks>
internal sealed unsafe class MappedFontFile : IDisposable
{
    private readonly MemoryMappedFile? _file;
    private readonly MemoryMappedViewAccessor? _view;
    private readonly byte* _start;
    private bool _disposed;

    private MappedFontFile(MemoryMappedFile? file, MemoryMappedViewAccessor? view, byte* start, int length)
    {
        _file = file;
        _view = view;
        _start = start;
        Length = length;
    }

    /// <summary>Bytes in the file.</summary>
    public int Length { get; }

    /// <summary>The first byte (null for an empty file); valid until <see cref="Dispose"/>.</summary>
    public byte* Start => _disposed ? throw new ObjectDisposedException(nameof(MappedFontFile)) : _start;

    public ReadOnlySpan<byte> Bytes => new(Start, Length);

    /// <summary>Maps <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be opened, or is too large to be a font.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static MappedFontFile Open(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > int.MaxValue)
            throw new IOException("the file is too large for a font");
        // An empty file cannot be mapped; the check refuses it as empty.
        if (length == 0)
            return new MappedFontFile(null, null, null, 0);
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            return new MappedFontFile(file, view, start + view.PointerOffset, (int)length);
        }
        catch
        {
            view?.Dispose();
            file.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_view != null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
        }

        _file?.Dispose();
    }
}
