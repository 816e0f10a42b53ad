using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lianxian.Bench;

/// <summary>
/// Publishes a project of the repository ahead-of-time compiled (ReadyToRun, framework-dependent,
/// for this machine's runtime identifier) into <c>artifacts/ready-to-run/</c>, as a release of the
/// game would be: the start-up figures of such a build leave out most of the JIT work.
/// </summary>
public static class ReadyToRunBuild
{
    /// <summary>Publishes <paramref name="project"/> (a path under the root) and returns its binary.</summary>
    public static string Publish(string project, string binaryName)
    {
        var output = Path.Combine(BenchPaths.Root, "artifacts", "ready-to-run", binaryName);
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = BenchPaths.Root,
        };
        foreach (var a in new[]
                 {
                     "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", output, "--nologo", "-v", "quiet",
                 })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet publish did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet publish {project} failed:\n{stdout.Result}\n{stderr.Result}");
        }

        var binary = Path.Combine(output, OperatingSystem.IsWindows() ? binaryName + ".exe" : binaryName);
        return File.Exists(binary) ? binary : throw new FileNotFoundException("the published binary is missing", binary);
    }

    /// <summary>
    /// Starts the published desktop binary once, to level 1, and puts the runtime's record of that
    /// start beside it, as tools/package.sh does for the package: the first start after installing
    /// then compiles ahead what the record names. Needs a display.
    /// </summary>
    public static void RecordStart(string desktopBinary)
    {
        const string record = "startup.jitprofile";
        var cache = Path.Combine(Path.GetTempPath(), "lianxian-bench-record-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            StartupRun.Measure(desktopBinary, ["--width", "540", "--height", "960", "--startup-marks", "--data-dir", "{folder}/data"], cache: cache);
            File.Copy(Path.Combine(cache, "lianxian", record), Path.Combine(Path.GetDirectoryName(desktopBinary)!, record), overwrite: true);
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
