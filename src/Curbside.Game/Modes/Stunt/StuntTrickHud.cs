using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Stunt;

/// <summary>
/// The stunt screen's tricks: watches the placed car with a <see cref="StuntTricks"/> each fixed step, pops what it
/// did ("AIR 1.2 s", "BARREL ROLL", "CLEAN LANDING") and keeps a tally of the visit in the corner: the pickups
/// taken with what they are worth, the best air time and the tricks landed. The tally is shown, not paid.
/// </summary>
public sealed class StuntTrickHud : Component
{
    /// <summary>Names of the texts, for scripts and tests.</summary>
    public static class Names
    {
        public const string Tally = "Stunt Tally";
        public const string TrickText = "Trick Text";
        public const string LandingText = "Landing Text";
    }

    private static readonly UiStyle TrickStyle = GameStyles.HudText with { Name = "trick text", FontSize = 34, TextColor = new Color(1f, 0.85f, 0.25f), TextAlignment = TextAnchor.MiddleCenter, Wrap = false };
    private static readonly UiStyle TallyStyle = GameStyles.HudText with { Name = "tally text", FontSize = 18, TextAlignment = TextAnchor.UpperLeft, Wrap = false };

    // How long a popped text floats up and fades, seconds, and how far it rises.
    private const float PopSeconds = 1.6f;
    private const float PopRise = 120f;

    // The tally's lines, written once for every figure a visit can show, so that no frame builds a string.
    private const int MostCounted = 64;
    private const int MostAirTenths = 200;

    private static readonly string[] CoinLines = Lines(MostCounted, n => $"COINS {n}  +{n * GameManagerStunt.MoneyValue:N0}");
    private static readonly string[] StarLines = Lines(MostCounted, n => $"STARS {n}  +{n * GameManagerStunt.StarValue:N0}");
    private static readonly string[] AirLines = Lines(MostAirTenths, n => $"BEST AIR {n / 10f:0.0} s");
    private static readonly string[] TrickLines = Lines(MostCounted, n => $"TRICKS {n}");

    private Text? trickText;
    private Text? landingText;
    private Text? coins;
    private Text? stars;
    private Text? bestAir;
    private Text? landed;
    private float trickAge = PopSeconds;
    private float landingAge = PopSeconds;

    /// <summary>The text the flights and turns pop in.</summary>
    public Text? TrickText => trickText;

    /// <summary>The text a clean landing pops in.</summary>
    public Text? LandingText => landingText;

    /// <summary>The visit's tally in the corner, line by line: coins, stars, best air, tricks landed.</summary>
    public Text?[] TallyLines => [coins, stars, bestAir, landed];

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
        RectTransform tally = hud.Element(Names.Tally, Place.At(UiAnchor.TopLeft, 20f, -66f, 300f, 96f));
        watcher.coins = tally.Text("Coins", CoinLines[0], Place.At(UiAnchor.TopLeft, 0f, 0f, 300f, 24f), TallyStyle);
        watcher.stars = tally.Text("Stars", StarLines[0], Place.At(UiAnchor.TopLeft, 0f, -24f, 300f, 24f), TallyStyle);
        watcher.bestAir = tally.Text("Best Air", AirLines[0], Place.At(UiAnchor.TopLeft, 0f, -48f, 300f, 24f), TallyStyle);
        watcher.landed = tally.Text("Tricks", TrickLines[0], Place.At(UiAnchor.TopLeft, 0f, -72f, 300f, 24f), TallyStyle);
        return watcher;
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
        Float(trickText, ref trickAge, 0f);
        Float(landingText, ref landingAge, -44f);
        GameManagerStunt? manager = GameManagerStunt.instance;
        if (!manager.IsAlive())
        {
            return;
        }

        Show(coins, CoinLines, manager!.CollectedMoney);
        Show(stars, StarLines, manager.CollectedStar);
        Show(bestAir, AirLines, (int)MathF.Round(Tricks.BestAirTime * 10f));
        Show(landed, TrickLines, Tricks.TricksLanded);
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
    private static void Float(Text? text, ref float age, float from)
    {
        if (!text.IsAlive() || !text!.GameObject.ActiveSelf)
        {
            return;
        }

        age += Time.DeltaTime;
        float k = Math.Clamp(age / PopSeconds, 0f, 1f);
        text.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, from + (PopRise * k));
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
