/*
 * Writes a title once and then keeps a speed line in step with the followed car. Build has to run
 * first, since LateUpdate does nothing until the speed text exists.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.FreeDrive;

/// <summary>The free drive's screen: the car and map top left, the speed in km/h under it.</summary>
public sealed class FreeDriveHud : Component
{
    private CarDynamics? car;
    private Text? speed;
    /// <summary>
    /// The km/h figure now on screen; LateUpdate compares against it so the text is set only when
    /// the whole number changes.
    /// </summary>
    private int shown = -1;

    public void Build(RectTransform hud, string title, CarDynamics? followed)
    {
        car = followed;
        Text name = Line("Title", hud, new Vector2(16f, -12f), 22);
        name.Value = title;
        speed = Line("Speed", hud, new Vector2(16f, -42f), 26);
        speed.Value = NumberTexts.KmhText(0);
        shown = 0;
    }

    protected override void LateUpdate()
    {
        // With no live car the last figure stays, which is 0 if Build was given null.
        if (!car.IsAlive() || speed is null)
        {
            return;
        }

        int kmh = NumberTexts.Kmh(car.Speed);
        if (kmh != shown)
        {
            shown = kmh;
            speed.Value = NumberTexts.KmhText(kmh);
        }
    }

    private static Text Line(string name, Transform parent, Vector2 position, int size)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        var rect = (RectTransform)obj.Transform;
        // Anchor and pivot share the top left corner, so negative y runs down: the title's 30-high
        // box at -12 ends at -42, where the speed line starts.
        rect.SetAnchor(new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(420f, 30f);
        Text text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }
}
