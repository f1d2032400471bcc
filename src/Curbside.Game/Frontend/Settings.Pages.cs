using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The pop-up's pages: a row of tabs along its top, one <see cref="SettingsPage"/> each; the first page holds
/// the layouts, the volume, the sound mix and the graphics. A tab is a button like any other, so the mouse and
/// the menu's keys (Tab to frame it, Enter to press it) both choose a page; only the chosen page's controls are
/// shown, so the keys frame only those.
/// </summary>
public sealed partial class Settings
{
    /// <summary>The pages in the tabs' order (built with the pop-up; a copy of the component starts without them).</summary>
    [OnCopy(CopyRule.Fresh)]
    public readonly List<SettingsPage> pages = new();

    /// <summary>The tab of each page, in the same order.</summary>
    public readonly List<Button> tabs = new();

    /// <summary>The page shown (its index in <see cref="pages"/>).</summary>
    public int shownPage;

    /// <summary>Adds a page with its tab (made by the pop-up's builder).</summary>
    public void AddPage(SettingsPage page, Button tab)
    {
        int index = pages.Count;
        pages.Add(page);
        tabs.Add(tab);
        tab.OnClick.AddListener(() =>
        {
            ShowPage(index);
            SoundManager.Click();
        });
    }

    /// <summary>The page with this name ("General", "Keys" ...), or null.</summary>
    public SettingsPage? Page(string name) => pages.Find(p => p.Name == name);

    /// <summary>Shows one page and marks its tab; the controls on it read their options again.</summary>
    public void ShowPage(int index)
    {
        if (index < 0 || index >= pages.Count)
        {
            return;
        }

        StopListening();
        shownPage = index;
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].Root.GameObject.SetActive(i == index);
            Image face = tabs[i].GetComponent<Image>()!;
            face.Color = i == index ? MenuStyles.Gold : MenuStyles.Slate;
            if (tabs[i].GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Color = i == index ? MenuStyles.Ink : MenuStyles.Mist;
            }
        }

        if (pages[index].Status is { } status)
        {
            status.Value = string.Empty;
        }

        pages[index].Refresh();
    }

    private void RefreshPages()
    {
        foreach (SettingsPage page in pages)
        {
            page.Refresh();
        }
    }
}
