using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Finds UI elements by name, for scripts and tests that press buttons: an element matches a single name when
/// its object has that name, and a path "A/B/C" when its object is C, its parent B and its grandparent A (the path may start at any ancestor).
/// Only active elements under a usable canvas count, and only those with an area on the screen (an element
/// squashed flat has nowhere to press: the press would land on whatever lies under it); canvases are searched in the order they were made, each
/// from the top down, parents before children.
/// </summary>
public static class UiLocator
{
    public static RectTransform? Find(string nameOrPath)
    {
        string[] names = nameOrPath.Split('/');
        var canvases = new List<Canvas>();
        GameObject.FindObjectsOfType(canvases);
        foreach (Canvas canvas in canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.Transform is RectTransform root && root.Parent is null)
            {
                RectTransform? found = Search(root, names);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The centre of the element's rectangle on the screen (pixels, origin bottom-left).</summary>
    public static Vector2 Centre(RectTransform element)
    {
        UiGeometry g = element.GetScreenGeometry(Screen.Width, Screen.Height);
        return g.LocalToScreen(g.LocalRect.Center);
    }

    private static RectTransform? Search(RectTransform element, string[] names)
    {
        if (!element.GameObject.ActiveSelf || element.IsDestroyed)
        {
            return null;
        }

        if (Matches(element, names) && element.GetScreenGeometry(Screen.Width, Screen.Height).IsVisible)
        {
            return element;
        }

        for (int i = 0; i < element.ChildCount; i++)
        {
            if (element.GetChild(i) is RectTransform child)
            {
                RectTransform? found = Search(child, names);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static bool Matches(Transform element, string[] names)
    {
        Transform? t = element;
        for (int i = names.Length - 1; i >= 0; i--)
        {
            if (t is null || t.GameObject.Name != names[i])
            {
                return false;
            }

            t = t.Parent;
        }

        return true;
    }
}
