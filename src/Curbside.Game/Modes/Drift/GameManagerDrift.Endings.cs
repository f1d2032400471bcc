using Curbside.Game.Content.Tables;
using Curbside.Game.Records;

namespace Curbside.Game.Modes.Drift;

public sealed partial class GameManagerDrift
{
    /// <summary>The drift score and the completion bonus are paid divided by this.</summary>
    public const int ScoreDivisor = 7;

    /// <summary>A run's earnings: the drift score and the bonus divided by 7 (truncated), plus the star score.</summary>
    public static int Earnings(int driftScore, int bonus, int starScore) => PointsMoney(driftScore, bonus) + starScore;

    /// <summary>What the drift score and the bonus earn: their sum divided by 7, truncated.</summary>
    public static int PointsMoney(int driftScore, int bonus) => (driftScore + bonus) / ScoreDivisor;

    /// <summary>
    /// The run is over: the completion bonus grows with the runs of this launch, the earnings are worked out once
    /// from the screen's totals, and the session counts the rows (drift score, bonus, the two divided by 7, star
    /// score, earnings) and pays.
    /// </summary>
    private void Completed()
    {
        UIDrift? ui = UIDrift.instance;
        bonus *= bonusCount;
        int driftScore = ui?.totalDriftScore ?? 0;
        int starScore = ui?.totalStarScore ?? 0;
        total = Earnings(driftScore, bonus, starScore);
        Session?.Complete(total, offer: true, driftScore, bonus, PointsMoney(driftScore, bonus), starScore, total);
    }

    /// <summary>A finished run keeps the best drift score and star score.</summary>
    protected override LevelRun? FinishedRun => new LevelRun(RunCourse.Drift, 1, Earnings: total, Score: UIDrift.instance?.totalDriftScore ?? 0, StarScore: UIDrift.instance?.totalStarScore ?? 0);

    /// <summary>The drift run for its ghost: the arena, its starts and the run's length.</summary>
    protected override RunTrack? Track
    {
        get
        {
            DriftRunTable run = AuthoredData.Shipped.Get(ContentTables.DriftRun);
            ContentHash hash = new ContentHash().Add(run.Map).Add(run.TotalTime);
            foreach (string start in run.Starts)
            {
                hash = hash.Add(start);
            }

            return new RunTrack(RunCourse.Drift, 1, hash.ToString());
        }
    }

    protected override void LevelEnded(bool completed)
    {
        updateControl = false;
        bonusCount++;
    }
}
