using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The desktop's level statistics: each call becomes a "statistics" event of the scene's <see cref="EventJournal"/>.</summary>
public sealed class TjPc : TjBase
{
    private EventJournal? journal;

    public override void Init(Scene scene) => journal = EventJournal.Get(scene);

    public override void StartLevel(string level) =>
        journal?.Record(EventJournal.StatisticsKind, "startLevel", ("level", level));

    public override void FinishLevel(string level, string score) =>
        journal?.Record(EventJournal.StatisticsKind, "finishLevel", ("level", level), ("score", score));

    public override void FailLevel(string level, string score) =>
        journal?.Record(EventJournal.StatisticsKind, "failLevel", ("level", level), ("score", score));
}
