using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Frontend;
using Curbside.Game.Records;

namespace Curbside.Game.Modes.Stunt;

/// <summary>
/// The stunt screen's tricks: watches the placed car with a <see cref="StuntTricks"/> each fixed step, pops what it
/// did ("AIR 1.2 s", "BARREL ROLL", "CLEAN LANDING") and keeps a tally of the visit in the corner: the pickups
/// taken with what they are worth, their total, the best air time and the tricks landed, the last three each with
/// the park's best from earlier visits beside it ("BEST AIR 1.4 s  (best 2.1 s)"). When the visit beats one of
/// those, its line turns green and says so and "New best!" shows under the tally and fades. The tally is shown, not paid.
/// </summary>
public sealed class StuntTrickHud : Component
{
    /// <summary>Names of the texts, for scripts and tests.</summary>
    public static class Names
    {
        public const string Tally = "Stunt Tally";
        public const string TrickText = "Trick Text";
        public const string LandingText = "Landing Text";
        public const string BestText = "Best Text";
    }

    /// <summary>The pop when the visit beats one of the park's bests.</summary>
    public const string NewBestText = "New best!";

    private static readonly UiStyle TrickStyle = GameStyles.HudText with { Name = "trick text", FontSize = 34, TextColor = new Color(1f, 0.85f, 0.25f), TextAlignment = TextAnchor.MiddleCenter, Wrap = false };
    private static readonly UiStyle TallyStyle = GameStyles.HudText with { Name = "tally text", FontSize = 18, TextAlignment = TextAnchor.UpperLeft, Wrap = false };
    private static readonly Color TallyColor = TallyStyle.TextColor;
    private static readonly Color BeatenColor = Utilities.MoneyTextGreen;

    // How long a popped text floats up and fades, seconds, and how far it rises.
    private const float PopSeconds = 1.6f;
    private const float PopRise = 120f;

    // The tally's lines, written once for every figure a visit can show, so that no frame builds a string.
    private const int MostCounted = 64;
    private const int MostAirTenths = 200;

    private static readonly string[] CoinLines = Lines(MostCounted, n => $"COINS {n}  +{n * GameManagerStunt.MoneyValue:N0}");
    private static readonly string[] StarLines = Lines(MostCounted, n => $"STARS {n}  +{n * GameManagerStunt.StarValue:N0}");

    // The total's lines are counted in money pickups' worth (a star is worth a whole number of them).
    private const int MostWorthUnits = MostCounted * (1 + (GameManagerStunt.StarValue / GameManagerStunt.MoneyValue));

    private static string Worth(int units) => $"+{units * GameManagerStunt.MoneyValue:N0}";

    private static string Air(int tenths) => $"{tenths / 10f:0.0} s";

    private Text? trickText;
    private Text? landingText;
    private Text? coins;
    private Text? stars;
    private Text? total;
    private Text? bestAir;
    private Text? landed;
    private Text? bestText;
    private float trickAge = PopSeconds;
    private float landingAge = PopSeconds;
    private float bestAge = PopSeconds;

    // The park's bests as the visit found them, and each line's texts below and past them, written when it starts.
    [OnCopy(CopyRule.Fresh)]
    private Tally worthTally = Tally.Empty;

    [OnCopy(CopyRule.Fresh)]
    private Tally airTally = Tally.Empty;

    [OnCopy(CopyRule.Fresh)]
    private Tally trickTally = Tally.Empty;

    /// <summary>The text the flights and turns pop in.</summary>
    public Text? TrickText => trickText;

    /// <summary>The text a clean landing pops in.</summary>
    public Text? LandingText => landingText;

    /// <summary>The text "New best!" pops in.</summary>
    public Text? BestText => bestText;

    /// <summary>The visit's tally in the corner, line by line: coins, stars, their total, best air, tricks landed.</summary>
    public Text?[] TallyLines => [coins, stars, total, bestAir, landed];

    /// <summary>The park's bests from earlier visits, as this visit compares with them: worth, longest air, tricks.</summary>
    public (int Worth, float LongestAir, int Tricks) BestsBefore { get; private set; }

    /// <summary>The detector watching the car.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public StuntTricks Tricks { get; } = new();

    /// <summary>Puts the texts on the HUD and the watcher beside them.</summary>
    public static StuntTrickHud Build(RectTransform hud)
    {
        RectTransform pops = hud.Element("Trick Texts", Place.At(UiAnchor.Center, 0f, 110f, 480f, 100f));
        StuntTrickHud watcher = pops.GameObject.AddComponent<StuntTrickHud>();
        watcher.trickText = pops.Text(Names.TrickText, "", Place.Sized(480f, 50f), TrickStyle);
        watcher.landingText = pops.Text(Names.LandingText, "", Place.Sized(480f, 50f), TrickStyle with { FontSize = 26 });
        watcher.trickText.GameObject.SetActive(false);
        watcher.landingText.GameObject.SetActive(false);
        RectTransform tally = hud.Element(Names.Tally, Place.At(UiAnchor.TopLeft, 20f, -66f, TallyWidth, 6 * TallyLine));
        watcher.coins = TallyText(tally, "Coins", CoinLines[0], 0);
        watcher.stars = TallyText(tally, "Stars", StarLines[0], 1);
        watcher.total = TallyText(tally, "Total", "", 2);
        watcher.bestAir = TallyText(tally, "Best Air", "", 3);
        watcher.landed = TallyText(tally, "Tricks", "", 4);

        // Under the tally, away from the tricks' pops in the middle.
        watcher.bestText = tally.Text(Names.BestText, NewBestText, Place.At(UiAnchor.TopLeft, 0f, BestTextY, TallyWidth, 30f), TallyStyle with { Name = "new best text", FontSize = 24, TextColor = BeatenColor });
        watcher.bestText.GameObject.SetActive(false);
        watcher.Compare(PersonalBests.Current.Record.stunt);
        return watcher;
    }

    private const float TallyWidth = 380f;
    private const float TallyLine = 24f;
    private const float BestTextY = (-5 * TallyLine) - 2f;

    private static Text TallyText(RectTransform tally, string name, string value, int row) =>
        tally.Text(name, value, Place.At(UiAnchor.TopLeft, 0f, -row * TallyLine, TallyWidth, TallyLine), TallyStyle);

    /// <summary>Sets the bests the visit is measured against (the park's, read when the screen is built) and writes the lines for them.</summary>
    public void Compare(StuntBest best)
    {
        ArgumentNullException.ThrowIfNull(best);
        BestsBefore = (best.worth, best.longestAir, best.tricks);
        int worthUnits = best.worth / GameManagerStunt.MoneyValue;
        int airTenths = (int)MathF.Round(best.longestAir * 10f);
        worthTally = new Tally(best.worth > 0, Lines(MostWorthUnits, n => $"TOTAL {Worth(n)}  (best {Worth(worthUnits)})"), Lines(MostWorthUnits, n => $"TOTAL {Worth(n)}"), Lines(MostWorthUnits, n => $"TOTAL {Worth(n)}  (new best)"));
        airTally = new Tally(best.longestAir > 0f, Lines(MostAirTenths, n => $"BEST AIR {Air(n)}  (best {Air(airTenths)})"), Lines(MostAirTenths, n => $"BEST AIR {Air(n)}"), Lines(MostAirTenths, n => $"BEST AIR {Air(n)}  (new best)"));
        trickTally = new Tally(best.tricks > 0, Lines(MostCounted, n => $"TRICKS {n}  (best {best.tricks})"), Lines(MostCounted, n => $"TRICKS {n}"), Lines(MostCounted, n => $"TRICKS {n}  (new best)"));
    }

    protected override void FixedUpdate()
    {
        GameManagerStunt? manager = GameManagerStunt.instance;
        CarDynamics? car = manager.IsAlive() ? manager!.currentCar : null;
        if (!car.IsAlive() || car!.Body is not { } body)
        {
            return;
        }

        Transform t = car.Transform;
        Tricks.Step(Time.FixedDeltaTime, car.GroundedWheels, car.Wheels.Count, t.Up, t.Forward, t.Right, body.AngularVelocity);
        while (Tricks.TryTake(out StuntTrick trick))
        {
            if (trick == StuntTrick.CleanLanding)
            {
                Pop(landingText, Tricks.TextOf(trick), ref landingAge);
            }
            else
            {
                Pop(trickText, Tricks.TextOf(trick), ref trickAge);
            }
        }
    }

    protected override void Update()
    {
        Float(trickText, ref trickAge, 0f, PopRise);
        Float(landingText, ref landingAge, -44f, PopRise);
        GameManagerStunt? manager = GameManagerStunt.instance;
        if (!manager.IsAlive())
        {
            return;
        }

        Float(bestText, ref bestAge, BestTextY, 0f);
        Show(coins, CoinLines, manager!.CollectedMoney);
        Show(stars, StarLines, manager.CollectedStar);
        int worth = (manager.CollectedMoney * GameManagerStunt.MoneyValue) + (manager.CollectedStar * GameManagerStunt.StarValue);
        (int bestWorth, float bestAirTime, int bestTricks) = BestsBefore;
        Show(total, ref worthTally, worth / GameManagerStunt.MoneyValue, worth > bestWorth);
        Show(bestAir, ref airTally, (int)MathF.Round(Tricks.BestAirTime * 10f), Tricks.BestAirTime > bestAirTime);
        Show(landed, ref trickTally, Tricks.TricksLanded, Tricks.TricksLanded > bestTricks);
    }

    // A line beside its best: turns green and pops "New best!" the first time the visit passes a best it had.
    private void Show(Text? text, ref Tally tally, int value, bool past)
    {
        bool beaten = past && tally.HadBest;
        if (beaten && !tally.Beaten)
        {
            tally.Beaten = true;
            Pop(bestText, NewBestText, ref bestAge);
        }

        string[] lines = !tally.HadBest ? tally.Plain : tally.Beaten ? tally.Past : tally.Below;
        Show(text, lines, value);
        if (text.IsAlive())
        {
            Color color = tally.Beaten ? BeatenColor : TallyColor;
            if (text!.Color != color)
            {
                text.Color = color;
            }
        }
    }

    /// <summary>One line of the tally measured against a best: its texts below the best, with none, and past it.</summary>
    private struct Tally(bool hadBest, string[] below, string[] plain, string[] past)
    {
        public static readonly Tally Empty = new(false, [""], [""], [""]);

        public readonly bool HadBest = hadBest;
        public readonly string[] Below = below;
        public readonly string[] Plain = plain;
        public readonly string[] Past = past;
        public bool Beaten;
    }

    private static void Pop(Text? text, string value, ref float age)
    {
        if (text.IsAlive())
        {
            text!.Value = value;
            text.GameObject.SetActive(true);
            age = 0f;
        }
    }

    /// <summary>A popped text rises and fades; it goes when it has faded.</summary>
    private static void Float(Text? text, ref float age, float from, float rise)
    {
        if (!text.IsAlive() || !text!.GameObject.ActiveSelf)
        {
            return;
        }

        age += Time.DeltaTime;
        float k = Math.Clamp(age / PopSeconds, 0f, 1f);
        text.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, from + (rise * k));
        text.Color = text.Color with { A = 1f - k };
        if (k >= 1f)
        {
            text.GameObject.SetActive(false);
        }
    }

    private static void Show(Text? text, string[] lines, int value)
    {
        string line = lines[Math.Clamp(value, 0, lines.Length - 1)];
        if (text.IsAlive() && !ReferenceEquals(text!.Value, line))
        {
            text.Value = line;
        }
    }

    private static string[] Lines(int count, Func<int, FormattableString> line)
    {
        var lines = new string[count];
        for (int i = 0; i < count; i++)
        {
            lines[i] = line(i).ToString(CultureInfo.InvariantCulture);
        }

        return lines;
    }
}
