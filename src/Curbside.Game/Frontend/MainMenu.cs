using Curbside.Engine;
using Curbside.Game.Core;

namespace Curbside.Game.Frontend;

/// <summary>
/// Opens and closes the menu's screens: the mode screen, the garage, the pop-ups over the dark backdrop and the
/// quit dialog the back key (Escape) opens. <see cref="isBackPress"/> says whether the back key may open the
/// quit dialog now; each operation sets it as the screen it opens or closes asks. Also caps the frame rate at
/// 30 with vertical sync off for the whole run, and opens the garage at once when a level asked for it.
/// </summary>
public sealed partial class MainMenu : Component
{
    private static readonly StaticValue<bool> OpenGarageNext = new(false);

    /// <summary>Set by a level before it loads the menu, so the player lands on the garage.</summary>
    public static bool isOpenGarage
    {
        get => OpenGarageNext.Value;
        set => OpenGarageNext.Value = value;
    }

    /// <summary>The back key may open the quit dialog.</summary>
    public bool isBackPress;

    /// <summary>The showroom behind the menu; leaving the garage puts the player's own car back on it.</summary>
    [OnCopy(CopyRule.Share)]
    public IShowroom? garage;

    /// <summary>The studio's developer page in the app store.</summary>
    public string otherGames = "https://play.google.com/store/apps/dev?id=5700313618786177705";

    public void BackPress()
    {
        if (!isBackPress)
        {
            return;
        }

        UIMenu menu = Menu;
        Utilities.FadeInImage(menu.blackBackground!);
        Utilities.MoveInScreenX(menu.popUps[UIMenu.QuitPopUp]);
        SoundManager.Click();
        isBackPress = false;
    }

    /// <summary>Ends the game after this frame, as closing the window does.</summary>
    public void QuitOk() => Application.Quit();

    public void QuitCancel() => ClosePopUp(UIMenu.QuitPopUp, backPress: true);

    public void Go()
    {
        UIMenu menu = Menu;
        Utilities.FadeInImage(menu.blackBackground!);
        Utilities.MoveInScreenX(menu.selectMode!);
        Utilities.MoveInScreenY(menu.gameModeDown!);
        SoundManager.Click();
        isBackPress = false;
    }

    public void BackSelectMode()
    {
        UIMenu menu = Menu;
        if (menu.selectMode!.GameObject.ActiveSelf)
        {
            Utilities.FadeOutImage(menu.blackBackground!);
            Utilities.MoveOutScreenX(menu.selectMode, 800f);
            Utilities.MoveOutScreenY(menu.gameModeDown!, -80f);
            menu.gameModeText!.Value = "Select Mode";
        }
        else
        {
            Utilities.MoveOutScreenX(menu.levels!, 800f);
            Utilities.MoveInScreenX(menu.selectMode);
        }

        SoundManager.Click();
        isBackPress = true;
    }

    public void OpenGarage()
    {
        UIMenu menu = Menu;
        Utilities.MoveInScreenX(menu.garageMain!);
        Utilities.MoveInScreenY(menu.garageDown!);
        Utilities.MoveOutScreenY(menu.menuDown!, -80f);
        SoundManager.Click();
        isBackPress = false;
    }

    public void BackGarage()
    {
        UIMenu menu = Menu;
        Utilities.MoveOutScreenX(menu.garageMain!, 800f);
        Utilities.MoveOutScreenY(menu.garageDown!, -80f);
        Utilities.MoveInScreenY(menu.menuDown!);
        if (garage is Component showroom && showroom.IsAlive())
        {
            garage.UpdateCurrentCarAtMenu();
        }

        if (SaveManager.instance.IsAlive())
        {
            SaveManager.instance.SaveCars();
            SaveManager.instance.SaveGameData();
        }

        SoundManager.Click();
        isBackPress = true;
    }

    public void HowToPlay() => OpenPopUp(UIMenu.HowToPlayPopUp, backPress: false);

    public void CloseHowTo() => ClosePopUp(UIMenu.HowToPlayPopUp, backPress: true);

    public void Settings() => OpenPopUp(UIMenu.SettingsPopUp, backPress: false);

    public void CloseSettings() => ClosePopUp(UIMenu.SettingsPopUp, backPress: true);

    public void GiftFunction() => OpenPopUp(UIMenu.GiftPopUp, backPress: null);

    public void CloseGift() => ClosePopUp(UIMenu.GiftPopUp, backPress: null);

    public void CloseMoneyPopUp() => ClosePopUp(UIMenu.MoneyPopUp, backPress: null);

    /// <summary>Opens the studio's page of games; the back key stays inert until a screen sets it again.</summary>
    public void OtherGames()
    {
        Application.OpenURL(otherGames);
        isBackPress = false;
    }

    protected override void Awake() => Frontend.Settings.ApplyPacing();

    protected override void Start()
    {
        isBackPress = true;
        if (isOpenGarage)
        {
            isBackPress = false;
            OpenGarage();
        }

        isOpenGarage = false;
        UIMenu menu = Menu;
        if (menu.moneyText.IsAlive() && SaveManager.instance.IsAlive())
        {
            menu.moneyText.Value = Money.Format(SaveManager.instance.playerMoney);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(MenuKeys.Back) && !Frontend.Settings.TakesKeys)
        {
            BackPress();
        }
    }

    private void OpenPopUp(int popUp, bool? backPress)
    {
        UIMenu menu = Menu;
        Utilities.FadeInImage(menu.blackBackground!);
        Utilities.MoveInScreenX(menu.popUps[popUp]);
        SoundManager.Click();
        isBackPress = backPress ?? isBackPress;
    }

    private void ClosePopUp(int popUp, bool? backPress)
    {
        UIMenu menu = Menu;
        Utilities.FadeOutImage(menu.blackBackground!);
        Utilities.MoveOutScreenX(menu.popUps[popUp], 800f);
        SoundManager.Click();
        isBackPress = backPress ?? isBackPress;
    }

    private static UIMenu Menu => UIMenu.instance.IsAlive()
        ? UIMenu.instance
        : throw new InvalidOperationException("The main menu needs the menu scene's UI holder.");

}
