using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Controls;

/// <summary>What the control layouts do to their slots and objects.</summary>
internal static class Slots
{
    /// <summary>Anchors and pivot of a slot all to one point, then its anchored position (canvas units); a missing slot is skipped.</summary>
    public static void Place(RectTransform?[] btns, int slot, Vector2 anchor, Vector2 position)
    {
        RectTransform? rect = slot < btns.Length ? btns[slot] : null;
        if (!rect.IsAlive())
        {
            return;
        }

        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }

    /// <summary>Shows or hides an object; a missing one is skipped.</summary>
    public static void Show(GameObject? obj, bool shown)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(shown);
        }
    }
}
