using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Aids;

/// <summary>
/// The parking sensors on the HUD: a small car seen from above with three bars before each sensor (far, mid,
/// near going inwards), each lit in its band's colour (<see cref="SensorColors"/>) once the sensor's gap is
/// inside the band, and the nearest gap in metres beside it. Shown only while a live sensor sees something.
/// </summary>
public sealed class SensorDisplay : Component
{
    public const string ObjectName = "Parking Sensors";

    private const float CarWidth = 26f;
    private const float CarLength = 48f;

    // The gap texts in tenths of a metre, made once.
    private static readonly string[] GapTexts = Enumerable.Range(0, (int)(ParkingSensors.Range * 10f) + 1)
        .Select(i => (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m").ToArray();

    private readonly Image?[] bars = new Image?[ParkingSensors.Count * 3];
    private readonly int[] shownBand = new int[ParkingSensors.Count];
    private GameObject? panel;
    private Text? gapText;
    private int shownTenths = -1;

    public ParkingSensors? sensors;

    /// <summary>Builds the picture on the HUD, top left under the level's banner.</summary>
    public void Build(RectTransform hud)
    {
        RectTransform root = hud.Element(ObjectName, Place.At(UiAnchor.TopLeft, 20f, -58f, 90f, 106f));
        panel = root.GameObject;
        Image car = root.Panel("Car", Place.At(UiAnchor.Center, 0f, 4f, CarWidth, CarLength), GameStyles.Panel with { Color = new Color(0.9f, 0.92f, 0.96f, 0.9f), Sprite = Sprites.RoundedPanel(8) });
        car.RaycastTarget = false;
        Image glass = car.Panel("Windscreen", Place.At(UiAnchor.Top, 0f, -10f, CarWidth - 8f, 9f), GameStyles.Panel with { Color = new Color(0.2f, 0.28f, 0.4f, 0.95f), Sprite = Sprites.RoundedPanel(4) });
        glass.RaycastTarget = false;
        for (int s = 0; s < ParkingSensors.Count; s++)
        {
            bool front = ParkingSensors.IsFront(s);
            int across = s % 4;
            bool corner = across is 0 or 3;
            float side = across < 2 ? -1f : 1f;
            for (int band = 0; band < 3; band++)
            {
                // Band 0 (near) hugs the bumper; the far band is outermost.
                float out_ = 5f + (band * 6f);
                float x = corner ? side * ((CarWidth * 0.5f) + (out_ * 0.55f)) : side * 6.5f;
                float y = (CarLength * 0.5f) + out_ - (corner ? 6f : 0f);
                float width = corner ? 9f + (band * 2f) : 11f + (band * 1.5f);
                Image bar = root.Panel($"Bar {s}-{band}", Place.At(UiAnchor.Center, x, 4f + (front ? y : -y), width, 3.5f), new UiStyle { Name = "sensor bar", Color = SensorColors.Unlit });
                bar.RaycastTarget = false;
                if (corner)
                {
                    float tilt = side * (front ? -1f : 1f) * ParkingSensors.CornerAngle;
                    bar.RectTransform.LocalRotation = MathUtil.Euler(0f, 0f, tilt);
                }

                bars[(s * 3) + band] = bar;
            }
        }

        gapText = root.Text("Gap", GapTexts[^1], Place.At(UiAnchor.Right, 52f, 4f, 60f, 18f), GameStyles.HudText with { FontSize = 15, TextAlignment = TextAnchor.MiddleLeft, Wrap = false });
        Array.Fill(shownBand, int.MinValue);
        panel.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (panel is null)
        {
            return;
        }

        bool shown = sensors.IsAlive() && sensors.Enabled && sensors.Nearest <= ParkingSensors.Range;
        if (panel.ActiveSelf != shown)
        {
            panel.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        ReadOnlySpan<float> gaps = sensors!.Distances;
        for (int s = 0; s < ParkingSensors.Count; s++)
        {
            int band = SensorColors.BandOf(gaps[s]);
            if (band == shownBand[s])
            {
                continue;
            }

            shownBand[s] = band;
            for (int b = 0; b < 3; b++)
            {
                // A bar lights when the gap is inside its band or a nearer one, so the bars fill inwards.
                bool lit = band >= 0 && b >= band;
                bars[(s * 3) + b]!.Color = lit ? SensorColors.ColorOf(b) : SensorColors.Unlit;
            }
        }

        float nearest = sensors.Nearest;
        int tenths = nearest <= ParkingSensors.Range ? (int)(nearest * 10f) : GapTexts.Length;
        if (tenths != shownTenths && gapText is not null)
        {
            shownTenths = tenths;
            gapText.Value = tenths < GapTexts.Length ? GapTexts[tenths] : string.Empty;
            if (tenths < GapTexts.Length)
            {
                gapText.Color = SensorColors.ColorOf(Math.Max(0, SensorColors.BandOf(nearest)));
            }
        }
    }
}
