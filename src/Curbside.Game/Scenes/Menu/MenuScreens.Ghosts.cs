using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Records;

namespace Curbside.Game.Scenes.Menu;

// The settings card's row for the ghosts of best runs: on or off, kept under the preference "ghosts".
public sealed partial class MenuScreens
{
    public static class GhostNames
    {
        public const string On = "GhostsOn";
        public const string Off = "GhostsOff";
    }

    private void GhostOptions(Image card)
    {
        const float left = (SettingsWidth / 2f) + 6f;
        card.Text("GhostsHeading", "Ghosts of best runs", Place.At(UiAnchor.TopLeft, left, -256f, 240f, 20f), MenuStyles.Body);
        RowLayout row = card.Row("Ghosts", Place.At(UiAnchor.TopLeft, left, -280f, 340f, 44f), spacing: 8f);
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
    }
}
