namespace Lianxian.Bench;

/// <summary>Folders and binaries of the repository, found from the benchmark binary's location.</summary>
public static class BenchPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    /// <summary>
    /// The desktop binary of the same build configuration as this one (the benchmark project
    /// builds it), its apphost preferred so both start-up candidates start the same way.
    /// </summary>
    public static string DesktopBinary()
    {
        var folder = Path.Combine(Root, "src", "Lianxian.Desktop", "bin", Configuration, "net10.0");
        var host = Path.Combine(folder, OperatingSystem.IsWindows() ? "Lianxian.Desktop.exe" : "Lianxian.Desktop");
        if (File.Exists(host))
        {
            return host;
        }

        throw new FileNotFoundException($"the desktop binary is not built at {host}: dotnet build -c {Configuration} src/Lianxian.Desktop");
    }

    /// <summary>This benchmark binary itself, to start its bare window as a separate process.</summary>
    public static string BenchBinary() =>
        Environment.ProcessPath is { } path && !Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? path
            : throw new InvalidOperationException("run the benchmarks through their own binary (dotnet run), not dotnet Lianxian.Bench.dll");

    /// <summary>The build configuration of this binary, which is the desktop binary's too.</summary>
    private static string Configuration
    {
        get
        {
#if DEBUG
            return "Debug";
#else
            return "Release";
#endif
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lianxian.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (Lianxian.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
