using System.Text;

namespace Lianxian.Platform;

/// <summary>How the game and the content checker read content files the same way: real paths and texts.</summary>
public static class ContentPaths
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The text of a content file's bytes: UTF-8, with a leading byte-order mark dropped, as
    /// <see cref="File.ReadAllText(string)"/> and the checker read it.
    /// </summary>
    public static string ReadText(byte[] bytes)
    {
        var skip = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
        return Utf8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>The full path with every symbolic link along it followed (a missing part is kept as named).</summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            try
            {
                FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
                if (info.LinkTarget is not null)
                {
                    current = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? current;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A link loop or an unreadable link: kept as named, so it is judged by its name.
            }
        }

        return current;
    }
}
