namespace Lianxian.Bench;

/// <summary>What a ten-level run measured; written as JSON by the child process that played it.</summary>
public sealed record TenLevelsResult(
    List<string> Levels,
    long Frames,
    double FirstLevelResidentMiB,
    double ResidentMiB,
    double PeakResidentMiB,
    double ManagedMiB,
    double PictureMiB,
    double BytesPerFrame,
    List<ClaimResult> Claims,
    long AllFrames,
    double EndResidentMiB,
    double EndPeakResidentMiB,
    List<string> KindsNotPlayed);
