using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Aids;
using Curbside.Game.Frontend;
using Curbside.Game.Records;

namespace Curbside.Game.Scenes.Menu;

// The settings' aids page: the driving aids' toggles and the ghosts of best runs (on or off, kept under the
// preference "ghosts").
public sealed partial class MenuScreens
{
    public static class GhostNames
    {
        public const string On = "GhostsOn";
        public const string Off = "GhostsOff";
    }

    private static void AidsPage(SettingsPage page)
    {
        AidSettings.BuildRows(page.Root, 28f, -16f, SettingsPage.ColumnWidth);
        const float left = (SettingsWidth / 2f) + 6f;
        page.Root.Text("GhostsHeading", "Ghosts of best runs", Place.At(UiAnchor.TopLeft, left, -16f, 240f, 20f), MenuStyles.Body);
        RowLayout row = page.Root.Row("Ghosts", Place.At(UiAnchor.TopLeft, left, -40f, 340f, 44f), spacing: 8f);
        GameObject? on = null;
        GameObject? off = null;
        void Show()
        {
            on!.SetActive(GhostStore.Enabled);
            off!.SetActive(!GhostStore.Enabled);
        }

        on = Choice(row, GhostNames.On, "On", 64f, () =>
        {
            GhostStore.Enabled = true;
            Show();
        });
        off = Choice(row, GhostNames.Off, "Off", 64f, () =>
        {
            GhostStore.Enabled = false;
            Show();
        });
        Show();
        page.OnRefresh(Show);
    }

    // The aids back to what a first career level offers, and the ghosts on.
    private static void ResetAids()
    {
        foreach ((Aid aid, string key, _, _) in AidSettings.All)
        {
            Preferences.DeleteKey(key);
        }

        GhostStore.Enabled = true;
    }
}
