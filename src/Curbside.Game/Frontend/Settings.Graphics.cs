using Curbside.Engine;
using Curbside.Game.Core;

namespace Curbside.Game.Frontend;

/// <summary>
/// The graphics options of the settings pop-up: the lighting level and the anti-aliasing, each a row of buttons
/// with a mark on the chosen one, stored in the preferences through <see cref="GraphicsSettings"/>. Anti-aliasing
/// and the car shadows change in the next frame; the maps' baked light is set up as a level loads, so turning it
/// on or off shows from the next level (the page says so).
/// </summary>
public sealed partial class Settings
{
    /// <summary>The note under the graphics options.</summary>
    public const string GraphicsNote = "Anti-aliasing and car shadows change at once, baked light from the next level.";

    /// <summary>The mark shown behind each lighting button, by its level.</summary>
    public readonly List<(LightingLevel Level, GameObject Mark)> lightingMarks = new();

    /// <summary>The mark shown behind each anti-aliasing button, by its sample count.</summary>
    public readonly List<(AntiAliasing Samples, GameObject Mark)> antiAliasingMarks = new();

    /// <summary>A lighting button: store the level and mark its button.</summary>
    public void ChooseLighting(LightingLevel level)
    {
        GraphicsSettings.SetLighting(level);
        ShowGraphics();
        SoundManager.Click();
    }

    /// <summary>An anti-aliasing button: store the choice and mark its button; the window draws with it from the next frame.</summary>
    public void ChooseAntiAliasing(AntiAliasing samples)
    {
        GraphicsSettings.SetAntiAliasing(samples);
        ShowGraphics();
        SoundManager.Click();
    }

    /// <summary>Marks the stored choices (the machine's default where none is stored).</summary>
    public void ShowGraphics()
    {
        LightingLevel lighting = GraphicsSettings.GetLighting();
        foreach ((LightingLevel level, GameObject mark) in lightingMarks)
        {
            mark.SetActive(level == lighting);
        }

        AntiAliasing samples = GraphicsSettings.GetAntiAliasing(GraphicsSettings.SoftwareRenderer);
        foreach ((AntiAliasing choice, GameObject mark) in antiAliasingMarks)
        {
            mark.SetActive(choice == samples);
        }
    }
}
