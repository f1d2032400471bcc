using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Garage;

// The garage at the keyboard, while its screen is on top: Left and Right browse the cars, Enter buys the car
// for sale (or the part offered) or, on an owned car, takes it and leaves, Escape leaves as the back button
// does. Over the confirmation Enter is yes and Escape no; over the money pop-up either closes it. A button the
// menu's keyboard frame stands on takes Enter instead (the menu's keys press it).
public sealed partial class Garage
{
    /// <summary>The garage screen is shown and nothing stands over it: Left and Right belong to the garage.</summary>
    public bool TakesArrows => Menu is { } menu && GarageOnTop(menu) && TopPopUp(menu) < 0;

    private void GarageKeys()
    {
        UIMenu? menu = Menu;
        if (menu is null || !GarageOnTop(menu))
        {
            return;
        }

        bool enter = Input.GetKeyDown(MenuKeys.PressFramed) && !FrameShown(menu);
        bool escape = Input.GetKeyDown(MenuKeys.Back);
        int popUp = TopPopUp(menu);
        if (popUp == UIMenu.BuyCarPopUp)
        {
            if (enter && menu.popUps[popUp].GameObject.GetComponentInChildren<Button>() is { } yes)
            {
                yes.Press();
            }
            else if (escape)
            {
                NoAction();
            }

            return;
        }

        if (popUp == UIMenu.MoneyPopUp)
        {
            if (enter || escape)
            {
                Main(menu)?.CloseMoneyPopUp();
            }

            return;
        }

        if (popUp >= 0)
        {
            return;
        }

        if (Input.GetKeyDown(MenuKeys.Right))
        {
            NextCar();
        }
        else if (Input.GetKeyDown(MenuKeys.Left))
        {
            PreviousCar();
        }
        else if (enter)
        {
            if (Active(menu.buyCar))
            {
                BuyCar();
            }
            else if (Active(menu.buyPart))
            {
                BuyCarPart();
            }
            else
            {
                Main(menu)?.BackGarage();
            }
        }
        else if (escape)
        {
            Main(menu)?.BackGarage();
        }
    }

    // The garage screen has finished coming in (the main screen's bar has gone) and has not begun to leave.
    private static bool GarageOnTop(UIMenu menu) =>
        menu.garageMain.IsAlive() && menu.garageMain.GameObject.ActiveSelf
        && !(menu.menuDown.IsAlive() && menu.menuDown.GameObject.ActiveSelf);

    private static int TopPopUp(UIMenu menu)
    {
        for (int i = menu.popUps.Length - 1; i >= 0; i--)
        {
            if (PopUpOpen(menu, i))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool PopUpOpen(UIMenu menu, int i) => i < menu.popUps.Length && menu.popUps[i].IsAlive() && menu.popUps[i].GameObject.ActiveSelf;

    private static bool FrameShown(UIMenu menu) => menu.GetComponent<MenuKeys>() is { Framing: true };

    private static bool Active(GameObject? obj) => obj.IsAlive() && obj.ActiveInHierarchy;

    private static MainMenu? Main(UIMenu menu) => menu.GetComponent<MainMenu>();
}
