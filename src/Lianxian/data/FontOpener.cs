namespace Lianxian.Data;

/// <summary>
/// Opens the font file at a path for the start's content check and gives its bytes; whoever opens
/// it keeps what it opened for the text renderer (the desktop maps the file). IOException or
/// UnauthorizedAccessException when it cannot be read.
/// </summary>
public delegate ReadOnlySpan<byte> FontOpener(string path);
