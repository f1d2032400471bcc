using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Core;

namespace Curbside.Game.Content;

/// <summary>
/// The shared materials of the game's models. Most are white and take their colours from the meshes' vertex
/// colours; car paints are one material per car (the road paint, painted into "_Color", and the showroom paint,
/// painted into "_DiffuseColor").
/// </summary>
public sealed class ContentMaterials
{
    /// <summary>Lit, vertex-coloured: roads, buildings, props, car trim.</summary>
    public Material Solid { get; } = Make("Solid", 0.1f, 0.25f);

    /// <summary>Lit, vertex-coloured and shiny: chrome, rims, metal.</summary>
    public Material Metal { get; } = Make("Metal", 0.85f, 0.75f);

    /// <summary>Blended glass for cars and shop windows.</summary>
    public Material Glass { get; } = new("Glass", Color.White) { Kind = MaterialKind.Transparent };

    /// <summary>Unlit, vertex-coloured: lamps, lit windows, markings that glow.</summary>
    public Material Glow { get; } = new("Glow", Color.White) { Kind = MaterialKind.Unlit };

    /// <summary>Blended water surface.</summary>
    public Material Water { get; } = new("Water", Color.White) { Kind = MaterialKind.Transparent };

    /// <summary>The sky; its "_Tint" colours it.</summary>
    public Material Sky { get; } = MakeSky();

    private readonly Material[] roadPaints = new Material[Core.GarageItems.CarCount];
    private readonly Material[] showroomPaints = new Material[Core.GarageItems.CarCount];

    /// <summary>The body material of car <paramref name="carIndex"/> on the road (painted into "_Color").</summary>
    public Material RoadPaint(int carIndex, Color initial) =>
        roadPaints[carIndex] ??= Paint("Paint " + carIndex, initial, Material.ColorProperty);

    /// <summary>The body material of car <paramref name="carIndex"/> in the showroom (painted into "_DiffuseColor").</summary>
    public Material ShowroomPaint(int carIndex, Color initial) =>
        showroomPaints[carIndex] ??= Paint("Showroom paint " + carIndex, initial, PaintColors.ShowroomPaintProperty);

    /// <summary>A paint for a traffic or parked car, shared by the cars of one colour.</summary>
    public Material TrafficPaint(Color color)
    {
        string name = "Traffic paint " + color.ToHex();
        if (!trafficPaints.TryGetValue(name, out Material? mat))
        {
            mat = Paint(name, color, Material.ColorProperty);
            trafficPaints[name] = mat;
        }

        return mat;
    }

    private readonly Dictionary<string, Material> trafficPaints = new(StringComparer.Ordinal);

    private static Material Make(string name, float metallic, float glossiness)
    {
        var m = new Material(name, Color.White);
        m.SetFloat(Material.MetallicProperty, metallic);
        m.SetFloat(Material.GlossinessProperty, glossiness);
        return m;
    }

    private static Material Paint(string name, Color color, string property)
    {
        var m = new Material(name, Color.White) { MainColorProperty = property };
        m.SetColor(property, color);
        m.SetFloat(Material.MetallicProperty, 0.8f);
        m.SetFloat(Material.GlossinessProperty, 0.8f);
        return m;
    }

    private static Material MakeSky()
    {
        var m = new Material("Sky", Color.White) { Kind = MaterialKind.Unlit };
        m.SetColor(Material.TintProperty, new Color(0.5f, 0.7f, 0.95f));
        return m;
    }
}
