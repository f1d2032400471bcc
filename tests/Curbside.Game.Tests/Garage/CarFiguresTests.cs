/*
 * Checks the cars' figures in three ways: the shipped numbers against a fresh headless measuring
 * run, the garage's bars against the ranking of those runs, and the text on the garage screen
 * against the shipped numbers. The first two share one measurement, made on first use; the third
 * starts a MenuWorld and opens the garage. Rows are numbered 0 to 3 for top speed, 0 to 50 time,
 * grip and mass, and Better, the bars and the labels rely on that same order.
 */
using Curbside.Engine;
using Curbside.Game.Content.Cars;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Frontend;

namespace Curbside.Game.Tests.Garage;

/// <summary>The garage's figures: measured from the car model, ranking the cars as their runs do, shown for the shown car.</summary>
public sealed class CarFiguresTests
{
    /// <summary>
    /// Static and lazy, so the measuring runs happen once, although xUnit creates a new instance of
    /// the class for each test case.
    /// </summary>
    private static readonly Lazy<CarFigures[]> Measured = new(CarFigureRun.MeasureAll);

    // A car's figure by row, the larger the better (0 to 50 km/h: the shorter the better).
    private static float Better(CarFigures f, int row) => row switch
    {
        0 => f.TopSpeed,
        1 => -f.ZeroTo50,
        2 => f.Grip,
        _ => f.Mass,
    };

    [Fact]
    public void The_shipped_figures_are_what_a_headless_run_of_each_car_measures()
    {
        CarFigures[] fresh = Measured.Value;
        IReadOnlyList<CarFigures> shipped = CarFigureRun.Shipped;
        // Equal lengths come first, because the loop uses one index for both lists.
        Assert.Equal(fresh.Length, shipped.Count);
        for (int car = 0; car < fresh.Length; car++)
        {
            CarFigures a = fresh[car];
            CarFigures b = shipped[car];
            string stale = $"car {car}: shipped {b}, measured {a}; run `curbside measure-cars src/Curbside.Game/Content/Cars/car-figures.json`";
            // Name and mass must match exactly, while the driven figures get a small tolerance:
            // top speeds of 180 and 180.9 pass, 180 and 182 fail.
            Assert.True(a.Name == b.Name && a.Mass == b.Mass, stale);
            Assert.True(MathF.Abs(a.TopSpeed - b.TopSpeed) < 1f && MathF.Abs(a.ZeroTo50 - b.ZeroTo50) < 0.05f && MathF.Abs(a.Grip - b.Grip) < 0.01f, stale);
        }
    }

    public static TheoryData<int> Rows() => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_garage_bars_rank_the_cars_in_the_order_of_their_measured_runs(int row)
    {
        CarFigures[] fresh = Measured.Value;
        // The panel stands alone, without the menu; Bar needs its figures set first.
        var panel = new GameObject("Figures").AddComponent<GarageFigures>();
        panel.figures = CarFigureRun.Shipped;
        for (int a = 0; a < fresh.Length; a++)
        {
            for (int b = 0; b < fresh.Length; b++)
            {
                float runs = Better(fresh[a], row) - Better(fresh[b], row);
                float bars = panel.Bar(a, row) - panel.Bar(b, row);
                // Cars within 2% of each other may rank either way. With top speeds of 200 and 203
                // the gap of 3 is below 4 and is skipped; 200 and 210 must have bars in the same
                // order. A car paired with itself differs by 0 and is skipped too.
                if (MathF.Abs(runs) > 0.02f * MathF.Abs(Better(fresh[a], row)))
                {
                    Assert.True(MathF.Sign(runs) == MathF.Sign(bars), $"{GarageFigures.Labels[row]}: car {a} ({fresh[a]}) and car {b} ({fresh[b]}) have bars {panel.Bar(a, row):0.00} and {panel.Bar(b, row):0.00}");
                }
            }
        }

        // In each row the best bar is full, so the bars are scaled to the cars and not to a fixed
        // limit.
        Assert.Equal(1f, Enumerable.Range(0, fresh.Length).Max(car => panel.Bar(car, row)), 3);
    }

    [Fact]
    public void The_garage_shows_the_shown_cars_name_and_figures_and_follows_the_next_car()
    {
        using var world = new MenuWorld();
        world.Press("OpenGarage");
        world.Runner.Step(30);
        GarageFigures panel = GameObject.FindObjectOfType<GarageFigures>()!;
        Curbside.Game.Garage.Garage garage = Curbside.Game.Garage.Garage.instance!;
        AssertShows(panel, garage.carIndex);

        world.Press("NextCar");
        world.Runner.Step(5);
        Assert.Equal(garage.carIndex, panel.ShownCar);
        AssertShows(panel, garage.carIndex);
    }

    private static void AssertShows(GarageFigures panel, int car)
    {
        CarFigures f = CarFigureRun.Shipped[car];
        Assert.Equal(f.Name.ToUpperInvariant(), panel.nameText!.Value);
        Assert.Equal($"{f.TopSpeed:0} km/h", panel.values[0]!.Value);
        Assert.Equal($"{f.Mass:#,0} kg", panel.values[3]!.Value);
        // The 0 to 50 figure is checked by its bar, using the same row number 1 that Bar takes.
        Assert.Equal(panel.Bar(car, 1), panel.bars[1]!.FillAmount, 3);
    }
}
