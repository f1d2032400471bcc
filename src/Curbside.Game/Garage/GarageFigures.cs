using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Garage;

/// <summary>
/// The shown car's name and its figures on the garage screen, each a bar with its number: the bar is the car's
/// share of the best in the showroom (for 0 to 50 km/h, shorter is better, so the quickest car fills it). It
/// follows the garage's shown car and rewrites its texts only when that changes.
/// </summary>
public sealed class GarageFigures : Component
{
    /// <summary>The rows in the order they stand: label, and how a car's figure reads.</summary>
    public static readonly string[] Labels = { "TOP SPEED", "0 TO 50 KM/H", "GRIP", "MASS" };

    /// <summary>The measured figures by car index, given by the scene that lays out the garage.</summary>
    [OnCopy(CopyRule.Share)]
    public IReadOnlyList<CarFigures> figures = [];

    public Text? nameText;

    /// <summary>One bar and one number per row of <see cref="Labels"/>.</summary>
    public Image?[] bars = new Image?[4];

    public Text?[] values = new Text?[4];

    [OnCopy(CopyRule.Fresh)]
    private int shown = -1;

    /// <summary>The car whose figures are on the panel now, or -1.</summary>
    public int ShownCar => shown;

    /// <summary>A car's bar lengths, 0 to 1, in row order: its share of the showroom's best in each figure.</summary>
    public float Bar(int car, int row)
    {
        CarFigures f = figures[car];
        float best = 0f;
        foreach (CarFigures other in figures)
        {
            best = row switch
            {
                0 => MathF.Max(best, other.TopSpeed),
                1 => best == 0f ? other.ZeroTo50 : MathF.Min(best, other.ZeroTo50),
                2 => MathF.Max(best, other.Grip),
                _ => MathF.Max(best, other.Mass),
            };
        }

        float share = row switch
        {
            0 => f.TopSpeed / best,
            1 => best / f.ZeroTo50,
            2 => f.Grip / best,
            _ => f.Mass / best,
        };
        return float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
    }

    /// <summary>A car's figure as the panel writes it, in row order.</summary>
    public string Value(int car, int row)
    {
        CarFigures f = figures[car];
        return row switch
        {
            0 => $"{f.TopSpeed:0} km/h",
            1 => $"{f.ZeroTo50:0.0} s",
            2 => $"{f.Grip:0.00} g",
            _ => $"{f.Mass:#,0} kg",
        };
    }

    protected override void Update()
    {
        int car = Garage.instance.IsAlive() ? Garage.instance.carIndex : -1;
        if (car == shown)
        {
            return;
        }

        shown = car;
        bool known = car >= 0 && car < figures.Count;
        if (nameText is not null)
        {
            nameText.Value = known ? figures[car].Name.ToUpperInvariant() : string.Empty;
        }

        for (int row = 0; row < Labels.Length; row++)
        {
            if (bars[row] is { } bar)
            {
                bar.FillAmount = known ? Bar(car, row) : 0f;
            }

            if (values[row] is { } value)
            {
                value.Value = known ? Value(car, row) : "-";
            }
        }
    }
}
