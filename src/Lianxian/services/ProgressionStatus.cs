namespace Lianxian.Services;

/// <summary>The state a progression event reports for a level.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
