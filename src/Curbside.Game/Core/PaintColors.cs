using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Core;

/// <summary>
/// The eight body colours, as the showroom shows them and as they look on the road (colour 4 is a lighter blue
/// on the road), and the two ways of painting a material: the showroom paint goes into "_DiffuseColor", the
/// road paint into "_Color". An index outside the table paints nothing.
/// </summary>
public static class PaintColors
{
    public const int Count = 8;

    /// <summary>The colour property of the showroom paints.</summary>
    public const string ShowroomPaintProperty = "_DiffuseColor";

    private static readonly (byte R, byte G, byte B)[] Showroom =
    {
        (200, 200, 200),
        (255, 60, 125),
        (115, 200, 30),
        (255, 111, 0),
        (45, 45, 255),
        (238, 72, 220),
        (255, 0, 0),
        (255, 160, 0),
    };

    private static readonly (byte R, byte G, byte B)[] Road =
    {
        (200, 200, 200),
        (255, 60, 125),
        (115, 200, 30),
        (255, 111, 0),
        (60, 100, 220),
        (238, 72, 220),
        (255, 0, 0),
        (255, 160, 0),
    };

    /// <summary>The showroom colour of an index, or false outside 0 to 7.</summary>
    public static bool TryGetShowroom(int index, out Color color) => TryGet(Showroom, index, out color);

    /// <summary>The road colour of an index, or false outside 0 to 7.</summary>
    public static bool TryGetRoad(int index, out Color color) => TryGet(Road, index, out color);

    /// <summary>Sets "_DiffuseColor" to the colour with alpha 1.</summary>
    public static void SetColor(Material mat, byte r, byte g, byte b) =>
        mat.SetColor(ShowroomPaintProperty, Color.FromBytes(r, g, b));

    /// <summary>Sets "_Color" to the colour with alpha 1.</summary>
    public static void SetStandardColor(Material mat, byte r, byte g, byte b) =>
        mat.SetColor(Material.ColorProperty, Color.FromBytes(r, g, b));

    /// <summary>Paints a showroom material in colour <paramref name="index"/>; other indices do nothing.</summary>
    public static void SelectColorOnly(int index, Material mat)
    {
        if ((uint)index < (uint)Showroom.Length)
        {
            (byte r, byte g, byte b) = Showroom[index];
            SetColor(mat, r, g, b);
        }
    }

    /// <summary>Paints a road material in colour <paramref name="index"/>; other indices do nothing.</summary>
    public static void SelectStandardColorOnly(int index, Material mat)
    {
        if ((uint)index < (uint)Road.Length)
        {
            (byte r, byte g, byte b) = Road[index];
            SetStandardColor(mat, r, g, b);
        }
    }

    private static bool TryGet((byte R, byte G, byte B)[] table, int index, out Color color)
    {
        if ((uint)index >= (uint)table.Length)
        {
            color = Color.White;
            return false;
        }

        (byte r, byte g, byte b) = table[index];
        color = Color.FromBytes(r, g, b);
        return true;
    }
}
