using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Drift;

/// <summary>
/// The drift scene's screen: the run totals of drift and star points, the current drift's score, star score,
/// multiplier and grace indicator (fed every frame by <see cref="DriftManager"/>), the run clock and result card
/// (filled by <see cref="GameManagerDrift"/> and the level session, whose pause, continue, menu, restart and garage
/// buttons it shows). The layout is built in UIDrift.Layout.cs; the references below are what the drift rules use.
/// </summary>
public sealed partial class UIDrift : ResultScreen<UIDrift>
{
    /// <summary>Near the ends the grace indicator snaps to full or empty.</summary>
    public const float SnapHigh = 0.95f;

    public const float SnapLow = 0.05f;

    // Multiplier texts by value, made on first use: the multiplier only takes the values 1, 1.1, ... 2.
    private static readonly Dictionary<float, string> MultiplierTexts = new();

    public Text? timeMin;
    public Text? timeSec;
    public Text? scoreTxt;
    public Text? bonusTxt;

    /// <summary>The money the drift score and the bonus earn: their sum divided by 7, the step the card shows between them and the earnings.</summary>
    public Text? pointsMoneyTxt;

    public Text? starBonusTxt;
    public Text? total;
    public GameObject? driftScoreEffect;
    public Text? instantDriftScoreText;
    public GameObject? driftScoreStar;
    public Text? instantStarScoreText;
    public Text? totalDriftScoreText;

    /// <summary>The run's star total on the screen, beside the drift-point total.</summary>
    public Text? totalStarScoreText;

    public Text? X_MultiplierText;

    private Slider? driftLoseTimeSlider;

    /// <summary>The run's drift points; read by the level manager at completion.</summary>
    public int totalDriftScore;

    /// <summary>The run's star points; read by the level manager at completion.</summary>
    public int totalStarScore;

    /// <summary>The grace indicator's value, 0 to 1.</summary>
    public float DriftLoseTime => driftLoseTimeSlider?.Value ?? 0f;

    /// <summary>Whether the result card has been brought in.</summary>
    public bool IsResultShown => completed.IsAlive() && completed.GameObject.ActiveSelf;

    public bool IsPaused => pause.IsAlive() && pause.ActiveSelf;

    protected override void Start()
    {
        if (totalDriftScoreText is not null)
        {
            totalDriftScoreText.Value = "0";
        }

        totalDriftScore = 0;
        totalStarScore = 0;
        if (totalStarScoreText is not null)
        {
            totalStarScoreText.Value = "0";
        }
    }

    /// <summary>Adds a frame's drift score to the run's total and shows the current drift's score.</summary>
    public void OnDriftPointEarned(int realInstantScore, int instantScore)
    {
        totalDriftScore += realInstantScore;
        SetText(totalDriftScoreText, NumberTexts.Plain(totalDriftScore));
        SetText(instantDriftScoreText, NumberTexts.Plain(instantScore));
    }

    /// <summary>Adds a frame's star score to the run's star total and shows the current drift's star score.</summary>
    public void OnDriftPointEarnedStar(int realInstant, int instant)
    {
        totalStarScore += realInstant;
        SetText(instantStarScoreText, NumberTexts.Plain(instant));
        SetText(totalStarScoreText, NumberTexts.Plain(totalStarScore));
    }

    /// <summary>Writes the multiplier as "x1", "x1.1" ... "x2"; whether it is the drift's first changes nothing here.</summary>
    public void Increase_X_MultiplierText(float multiplier, bool firstMultiplier) =>
        SetText(X_MultiplierText, MultiplierText(multiplier));

    /// <summary>Sets the grace indicator, snapping to 1 above 0.95 and to 0 below 0.05.</summary>
    public void SetDriftLooseTimeRadial(float value)
    {
        if (driftLoseTimeSlider is null)
        {
            return;
        }

        if (value > SnapHigh)
        {
            if (driftLoseTimeSlider.Value <= 0.98f)
            {
                driftLoseTimeSlider.Value = 1f;
            }
        }
        else if (value < SnapLow)
        {
            if (driftLoseTimeSlider.Value >= 0.02f)
            {
                driftLoseTimeSlider.Value = 0f;
            }
        }
        else
        {
            driftLoseTimeSlider.Value = value;
        }
    }

    /// <summary>The multiplier's text: "x" and the value in general form, at most seven significant digits.</summary>
    public static string MultiplierText(float multiplier)
    {
        if (!MultiplierTexts.TryGetValue(multiplier, out string? text))
        {
            text = "x" + multiplier.ToString("G7", CultureInfo.InvariantCulture);
            MultiplierTexts[multiplier] = text;
        }

        return text;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
