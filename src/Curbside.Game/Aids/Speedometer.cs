using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Frontend;

namespace Curbside.Game.Aids;

/// <summary>The car's speed in km/h, small, at the bottom of the HUD between the steering and the pedals.</summary>
public sealed class Speedometer : Component
{
    public const string ObjectName = "Speedometer";

    private Text? text;
    private int shown = -1;

    public CarDynamics? car;

    /// <summary>The speed shown now, km/h.</summary>
    public int Shown => shown;

    public void Build(RectTransform hud)
    {
        Image pill = hud.Panel(ObjectName, Place.At(UiAnchor.Bottom, 0f, 8f, 96f, 26f), GameStyles.Panel with { Sprite = Sprites.RoundedPanel(12) });
        pill.RaycastTarget = false;
        text = pill.Text("Value", NumberTexts.KmhText(0), Place.Fill(), GameStyles.HudText with { FontSize = 16, TextAlignment = TextAnchor.MiddleCenter, Wrap = false });
        shown = 0;
    }

    protected override void LateUpdate()
    {
        if (!car.IsAlive() || text is null)
        {
            return;
        }

        int kmh = NumberTexts.Kmh(car.Speed);
        if (kmh != shown)
        {
            shown = kmh;
            text.Value = NumberTexts.KmhText(kmh);
        }
    }
}
