/*
 * Checks the colours that AccessPalette gives for a meaning and the lamp meshes that MapBuilder
 * colours with them. The standard palette is pinned to exact values; the safe ones are held to a
 * lightness gap and to extra shapes instead, so their hues may change within that rule. The last
 * test plays a level to show that the chosen option reaches the lamps and the bay.
 */
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core.Options;
using Curbside.Game.Tests.Modes.Career;

namespace Curbside.Game.Tests.Core.Options;

/// <summary>The colour-blind-safe palettes: one table of colours, and the lamps' shapes on top of their colours.</summary>
public sealed class AccessPaletteTests
{
    public static TheoryData<PaletteKind> SafePalettes => new(PaletteKind.RedGreenSafe, PaletteKind.BlueYellowSafe);

    [Fact]
    public void The_standard_palette_is_the_colours_the_game_always_had()
    {
        Assert.Equal(new Color(1f, 0.12f, 0.08f), AccessPalette.Get(PaletteKind.Standard, Meaning.LightStop));
        Assert.Equal(new Color(0.2f, 1f, 0.35f), AccessPalette.Get(PaletteKind.Standard, Meaning.LightGo));
        Assert.Equal(new Color(0.2f, 1f, 0.4f), AccessPalette.Get(PaletteKind.Standard, Meaning.Bay));
        Assert.Equal(new Color(0.2f, 0.85f, 1f), AccessPalette.Get(PaletteKind.Standard, Meaning.Gate));
        Mesh red = MapBuilder.LampMesh(PaletteKind.Standard, 0);
        Assert.All(red.Colors, c => Assert.Equal(AccessPalette.Get(PaletteKind.Standard, Meaning.LightStop), c));
    }

    [Theory]
    [MemberData(nameof(SafePalettes))]
    public void A_safe_palette_keeps_stop_and_go_apart_in_lightness_and_draws_a_bar_on_red_and_an_arrow_on_green(PaletteKind palette)
    {
        // Told apart without hue: their lightness differs clearly.
        static float Luma(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        // For scale, the same weights give the standard stop colour about 0.30 and the standard go
        // colour about 0.78.
        Assert.True(MathF.Abs(Luma(AccessPalette.Get(palette, Meaning.LightStop)) - Luma(AccessPalette.Get(palette, Meaning.LightGo))) > 0.15f);
        Assert.True(MathF.Abs(Luma(AccessPalette.Get(palette, Meaning.AidNear)) - Luma(AccessPalette.Get(palette, Meaning.AidFar))) > 0.15f);

        for (int lamp = 0; lamp < 3; lamp++)
        {
            Mesh safe = MapBuilder.LampMesh(palette, lamp);
            Mesh standard = MapBuilder.LampMesh(PaletteKind.Standard, lamp);
            // Lamp 0 is the red one and 2 the green one. The lamp between them gets no shape, so
            // it must have no more vertices than the standard mesh and no ink colour.
            bool shape = lamp != 1;
            Assert.Equal(shape, safe.VertexCount > standard.VertexCount);
            Assert.Equal(shape, safe.Colors.Contains(AccessPalette.ShapeInk));
        }
    }

    [Fact]
    public void A_level_started_with_a_safe_palette_lights_its_lamps_and_its_bay_in_it()
    {
        using CareerWorld world = CareerWorld.Play(1, before: () => GameOptions.Palette.Value = (int)PaletteKind.RedGreenSafe);
        var lights = new List<TrafficLight>();
        GameObject.FindObjectsOfType(lights);
        Assert.NotEmpty(lights);
        // Same rather than Equal: LampMesh has to hand out one shared mesh for a palette and lamp,
        // and the level's lamps must use that very object.
        Assert.All(lights, l => Assert.Same(MapBuilder.LampMesh(PaletteKind.RedGreenSafe, 0), l.redLamp!.GetComponent<MeshRenderer>()!.Mesh));
        // An instantiated object carries (Clone) in its name, so both names are tried.
        GameObject bay = GameObject.Find("Parking bay") ?? GameObject.Find("Parking bay(Clone)")!;
        Mesh lines = bay.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.All(lines.Colors, c => Assert.Equal(AccessPalette.Get(PaletteKind.RedGreenSafe, Meaning.Bay), c));
    }
}
