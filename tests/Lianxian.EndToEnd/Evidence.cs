using System.Diagnostics.CodeAnalysis;

namespace Lianxian.EndToEnd;

/// <summary>
/// The screenshots of a test. A failed check copies them into tests/Lianxian.EndToEnd/shots/
/// and names them in its message, so the picture that failed can be looked at.
/// </summary>
public sealed class Evidence
{
    private readonly string test;
    private readonly List<string> shots = new();

    public Evidence(string test)
    {
        this.test = test;
    }

    public void Add(string screenshot)
    {
        if (!shots.Contains(screenshot))
        {
            shots.Add(screenshot);
        }
    }

    public void Check(bool condition, string message)
    {
        if (!condition)
        {
            Fail(message);
        }
    }

    [DoesNotReturn]
    public void Fail(string message) => throw Failure(message);

    /// <summary>Keeps the screenshots and gives the failure to throw, for callers that must end with a throw.</summary>
    public Exception Failure(string message)
    {
        Directory.CreateDirectory(RepoPaths.Shots);
        var kept = new List<string>();
        foreach (var shot in shots.Where(File.Exists))
        {
            var target = Path.Combine(RepoPaths.Shots, $"{test}-{Path.GetFileName(shot)}");
            File.Copy(shot, target, overwrite: true);
            kept.Add(target);
        }

        return new Xunit.Sdk.XunitException(kept.Count == 0 ? message : $"{message}\nscreenshots: {string.Join(", ", kept)}");
    }
}
