using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Ads;

/// <summary>
/// The double-earnings button of a result screen: a card with a play button, a coin, "x2" and the countdown
/// ring round the play sign (the card's fifth image, which <see cref="WaitRewarded"/> empties). It is built
/// hidden and collapsed (scale y 0), ready to be grown in by the offer.
/// </summary>
public static class DoubleEarningsButton
{
    /// <summary>The play button inside the card, the one the player presses.</summary>
    public const string WatchName = "Watch";

    public static Image Build(Component parent, string name, Place place, Action accept)
    {
        Image offer = parent.Panel(name, place, GameStyles.Panel);
        Button watch = offer.Button(WatchName, null, Place.At(UiAnchor.Top, 0f, -8f, 112f, 100f), GameStyles.Button);
        watch.Image("Play", Icons.Get(Icon.Play, 64), Place.At(UiAnchor.Center, 0f, 0f, 44f, 44f));
        offer.Image("Coin", Icons.Get(Icon.Coin, 48), Place.At(UiAnchor.Bottom, -30f, 10f, 28f, 28f), GameStyles.Gold);
        Image ring = offer.Image("Ring", Sprites.Ring(96, 0.1f), Place.At(UiAnchor.Top, 0f, -4f, 108f, 108f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.RaycastTarget = false;
        offer.Text("Label", "x2", Place.At(UiAnchor.Bottom, 14f, 6f, 60f, 34f), GameStyles.Title with { FontSize = 26, TextAlignment = TextAnchor.MiddleCenter });
        watch.OnClick.AddListener(accept);
        offer.GameObject.AddComponent<WaitRewarded>();
        offer.GameObject.SetActive(false);
        offer.RectTransform.LocalScale = new Vector3(1f, 0f, 1f);
        return offer;
    }
}
