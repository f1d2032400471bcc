using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Aids;

/// <summary>The driving aids a player can switch on and off.</summary>
public enum Aid
{
    Speedometer,
    Sensors,
    Route,
    ReverseLines,
    Minimap,
    Overhead,
}

/// <summary>
/// Which driving aids are on, each remembered across runs under a preference key of its own (1 on, 0 off).
/// Every aid is on until the player switches it off, except the parking sensors: without a choice stored they
/// are on for career levels 1 to 5 and off from level 6; once the player chose, the choice holds everywhere.
/// </summary>
public static class AidSettings
{
    /// <summary>Through this career level the parking sensors are on without a choice stored.</summary>
    public const int SensorsFreeUntilLevel = 5;

    /// <summary>Each aid: its key, the caption of its row on the settings pop-up, the name of its toggle.</summary>
    public static readonly (Aid Aid, string Key, string Caption, string Toggle)[] All =
    [
        (Aid.Speedometer, "aidSpeedometer", "Speedometer", "AidSpeedometer"),
        (Aid.Sensors, "aidSensors", "Parking sensors", "AidSensors"),
        (Aid.Route, "aidRoute", "Route to the bay", "AidRoute"),
        (Aid.ReverseLines, "aidReverseLines", "Reverse guide lines", "AidReverseLines"),
        (Aid.Minimap, "aidMinimap", "Minimap", "AidMinimap"),
        (Aid.Overhead, "aidOverhead", "Overhead view", "AidOverhead"),
    ];

    /// <summary>The preference key of an aid.</summary>
    public static string Key(Aid aid) => All[(int)aid].Key;

    /// <summary>True once the player chose for this aid.</summary>
    public static bool Chosen(Aid aid) => Preferences.HasKey(Key(aid));

    /// <summary>Whether an aid is on outside a career level (the sensors as in a level past the first five).</summary>
    public static bool IsOn(Aid aid) => IsOn(aid, careerLevel: int.MaxValue);

    /// <summary>Whether an aid is on in a career level (1-based; the sensors' default depends on it).</summary>
    public static bool IsOn(Aid aid, int careerLevel)
    {
        bool byDefault = aid != Aid.Sensors || careerLevel <= SensorsFreeUntilLevel;
        return Preferences.GetInt(Key(aid), byDefault ? 1 : 0) != 0;
    }

    /// <summary>Stores the player's choice for an aid.</summary>
    public static void Set(Aid aid, bool on) => Preferences.SetInt(Key(aid), on ? 1 : 0);

    /// <summary>
    /// The settings pop-up's rows for the aids: a heading and one toggle per aid in two columns, from
    /// <paramref name="top"/> down at <paramref name="left"/> of <paramref name="card"/>. Each toggle shows what a
    /// first career level would use and stores the choice when pressed.
    /// </summary>
    public static void BuildRows(RectTransform card, float left, float top, float width)
    {
        card.Text("AidsHeading", "Driving aids", Place.At(UiAnchor.TopLeft, left, top, 200f, 20f), MenuStyles.Body);
        UiStyle row = MenuStyles.Volume with { FontSize = 14, TextColor = MenuStyles.Mist, TextAlignment = TextAnchor.MiddleLeft, Wrap = false };
        float column = width / 2f;
        for (int i = 0; i < All.Length; i++)
        {
            (Aid aid, _, string caption, string name) = All[i];
            float x = left + (i % 2 * column);
            float y = top - 22f - (i / 2 * 22f);
            Toggle toggle = card.Toggle(name, caption, Place.At(UiAnchor.TopLeft, x, y, column - 8f, 18f), row, IsOn(aid, careerLevel: 1));
            toggle.OnValueChanged.AddListener(on =>
            {
                Set(aid, on);
                SoundManager.Click();
            });
        }
    }
}
