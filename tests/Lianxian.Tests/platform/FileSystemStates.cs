using System.Diagnostics;

namespace Lianxian.Tests.Platform;

/// <summary>
/// File system states a player's machine can be in, made for a test and undone on dispose: a file
/// or folder the game may not write, and a tiny file system that fills up. Root ignores file modes,
/// so as root the immutable attribute and read-only bind mounts stand in for them. A state this
/// machine cannot make skips the test.
/// </summary>
// The states are made the Linux and macOS way; on Windows the file mode calls are never reached
// because the tests skip there first.
#pragma warning disable CA1416
internal sealed class FileSystemStates : IDisposable
{
    private readonly List<Action> undo = new();

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Makes <paramref name="file"/> impossible to write, or skips.</summary>
    public void MakeFileReadOnly(string file)
    {
        Skip.If(OperatingSystem.IsWindows(), "read-only states are made the Unix way");
        if (IsRoot)
        {
            Skip.IfNot(Run("chattr", "+i", file), "chattr +i is not available here");
            undo.Add(() => Run("chattr", "-i", file));
        }
        else
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            undo.Add(() => File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite));
        }

        Skip.If(CanOpenForWriting(file), $"{file} could not be made read-only here");
    }

    /// <summary>Makes <paramref name="folder"/> a read-only file system (or a folder without write permission), or skips.</summary>
    public void MakeFolderReadOnly(string folder)
    {
        Skip.If(OperatingSystem.IsWindows(), "read-only states are made the Unix way");
        if (IsRoot)
        {
            Skip.IfNot(Run("mount", "--bind", folder, folder), "bind mounts are not allowed here");
            undo.Add(() => Run("umount", "-l", folder));
            Skip.IfNot(Run("mount", "-o", "remount,bind,ro", folder, folder), "read-only remounts are not allowed here");
        }
        else
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            undo.Add(() => File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
        }

        Skip.If(CanCreateIn(folder), $"{folder} could not be made read-only here");
    }

    /// <summary>Mounts a file system of <paramref name="kilobytes"/> on <paramref name="folder"/>, or skips.</summary>
    public void MountTiny(string folder, int kilobytes)
    {
        Skip.IfNot(IsRoot && Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder), "a tiny file system cannot be mounted here");
        undo.Add(() => Run("umount", "-l", folder));
    }

    /// <summary>Fills the file system of <paramref name="folder"/> to the last byte with a file; returns its path.</summary>
    public static string Fill(string folder)
    {
        var path = Path.Combine(folder, "filler");
        var block = new byte[4096];
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                file.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        // Whatever is left below a block.
        try
        {
            while (true)
            {
                file.Write(block, 0, 1);
            }
        }
        catch (IOException)
        {
        }

        return path;
    }

    public void Dispose()
    {
        for (var i = undo.Count - 1; i >= 0; i--)
        {
            undo[i]();
        }
    }

    private static bool CanOpenForWriting(string file)
    {
        try
        {
            using (new FileStream(file, FileMode.Open, FileAccess.Write))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool CanCreateIn(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in arguments)
            {
                start.ArgumentList.Add(a);
            }

            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
