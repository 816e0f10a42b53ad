using System.IO.MemoryMappedFiles;

namespace Lianxian.Desktop;

/// <summary>
/// The game's font file mapped into memory, read only, for as long as the game runs. The font is
/// 4.5 MiB of which a screen's letters read a few pages; read into memory it was held twice at the
/// start (the file as read, the rasterizer's copy) and once for good. Mapped, it costs only the
/// pages read, and those the system can drop and read again.
/// </summary>
internal sealed unsafe class MappedFont : IDisposable
{
    private readonly MemoryMappedFile? file;
    private readonly MemoryMappedViewAccessor? view;
    private readonly byte* start;

    private MappedFont(MemoryMappedFile? file, MemoryMappedViewAccessor? view, byte* start, int length)
    {
        this.file = file;
        this.view = view;
        this.start = start;
        Length = length;
    }

    /// <summary>The file's size in bytes.</summary>
    public int Length { get; }

    /// <summary>The file's bytes.</summary>
    public ReadOnlySpan<byte> Bytes => new(start, Length);

    /// <summary>The first byte, for the rasterizer, which reads the font through a pointer.</summary>
    public byte* Start => start;

    /// <summary>Maps the file; IOException or UnauthorizedAccessException when it cannot be read.</summary>
    public static MappedFont Open(string path)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = stream.Length;
        if (length == 0 || length > int.MaxValue)
        {
            stream.Dispose();

            // An empty file cannot be mapped; it is no font either, which the check says.
            return length == 0 ? new MappedFont(null, null, null, 0) : throw new IOException($"{path} is {length} bytes: too large for a font");
        }

        // The mapped file owns the stream from here.
        var file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* pointer = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
            return new MappedFont(file, view, pointer + view.PointerOffset, (int)length);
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
        if (view is not null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
        }

        file?.Dispose();
    }
}
