using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Garage;

// Rims and colours of the shown car: the two part bars, trying a part on, wearing an owned one, buying the
// offered one, and the copies of every rim model that stand on the shown car's four wheel places.
public sealed partial class Garage
{
    /// <summary>The kind of part bar shown: rims until the colour bar is opened.</summary>
    public CarParts carParts = CarParts.WHEEL;

    /// <summary>The part offered for sale (its price and index), while the part buy button shows.</summary>
    public int currentPartPrice;
    public int currentPartIndex;

    /// <summary>One copy of every rim model per wheel place (front right, front left, rear right, rear left).</summary>
    public GameObject[] fr = [];
    public GameObject[] fl = [];
    public GameObject[] rr = [];
    public GameObject[] rl = [];

    /// <summary>The wheel places of the shown car.</summary>
    public Transform? frTransform;
    public Transform? flTransform;
    public Transform? rrTransform;
    public Transform? rlTransform;

    /// <summary>The rim and colour on the shown car now (worn, or only tried on).</summary>
    public int shownRim;
    public int shownColor;

    private static readonly List<PartLockAction> LockHandlers = new();
    private static readonly StaticValue<int> LockHandlersOfRuntime = new(0);

    private readonly List<MenuTyre> places = new(4);

    /// <summary>Told after every part purchase, in the order the handlers were added.</summary>
    public static event PartLockAction OnPartLockAction
    {
        add
        {
            ClearIfNewRuntime();
            LockHandlers.Add(value);
        }

        remove
        {
            ClearIfNewRuntime();
            LockHandlers.Remove(value);
        }
    }

    /// <summary>How many part-purchase handlers are registered now.</summary>
    public static int PartLockHandlerCount
    {
        get
        {
            ClearIfNewRuntime();
            return LockHandlers.Count;
        }
    }

    /// <summary>Opens the rim bar (sliding the colour bar out) and puts the worn rim and colour back.</summary>
    public void ShowRimMenu() => ShowBar(CarParts.WHEEL);

    /// <summary>Opens the colour bar (sliding the rim bar out) and puts the worn rim and colour back.</summary>
    public void ShowColorsMenu() => ShowBar(CarParts.CAR_COLOR);

    private void ShowBar(CarParts part)
    {
        UIMenu? menu = Menu;
        if (menu is null)
        {
            return;
        }

        RectTransform? show = part == CarParts.WHEEL ? menu.rimButtons : menu.colorButtons;
        RectTransform? hide = part == CarParts.WHEEL ? menu.colorButtons : menu.rimButtons;
        if (show is null || hide is null || show.GameObject.ActiveInHierarchy)
        {
            return;
        }

        Utilities.MoveOutScreenY(hide, -70f);
        Utilities.MoveInScreenY(show);
        carParts = part;
        SetCurrentCarOnly();
        menu.buyPart?.SetActive(false);
        SoundManager.Click();
    }

    /// <summary>Puts rim <paramref name="a"/> on the shown car: worn when owned (or the star rim), else offered at its price.</summary>
    public void SelectRim(int a)
    {
        Utilities.SetTyreTransform(a, rr, fr, fl, rl, rrTransform, frTransform, flTransform, rlTransform);
        UIMenu? menu = Menu;
        if (menu?.rimBox is { } box)
        {
            Utilities.SelectRim(a, box);
        }

        shownRim = a;
        CarDataSlots? record = Record(carIndex);
        if (a != GarageItems.starRimIndex && !CheckIfOwnedRim(carIndex, a))
        {
            Offer(a, priceData is { wheelPrice: { } prices } && a >= 0 && a < prices.Length ? prices[a] : 0);
            return;
        }

        if (record is not null)
        {
            record.rimIndex = a;
        }

        menu?.buyPart?.SetActive(false);
    }

    /// <summary>Paints the shown car in colour <paramref name="a"/>: worn when owned (or the star colour), else offered at the colour price.</summary>
    public void SelectColor(int a)
    {
        UIMenu? menu = Menu;
        MenuCar? car = carIndex >= 0 && carIndex < menuCars.Length ? menuCars[carIndex] : null;
        if (car?.carPaintMat is { } paint && menu?.colorBox is { } box)
        {
            Utilities.SelectColor(a, paint, box);
        }
        else if (car?.carPaintMat is { } bare)
        {
            Utilities.SelectColorOnly(a, bare);
        }

        shownColor = a;
        CarDataSlots? record = Record(carIndex);
        if (a != GarageItems.starColorIndex && !CheckIfOwnedColor(carIndex, a))
        {
            Offer(a, priceData?.colorPrice ?? 0);
            return;
        }

        if (record is not null)
        {
            record.colorIndex = a;
        }

        menu?.buyPart?.SetActive(false);
    }

    private void Offer(int part, int price)
    {
        currentPartPrice = price;
        currentPartIndex = part;
        UIMenu? menu = Menu;
        if (menu is null)
        {
            return;
        }

        menu.buyPart?.SetActive(true);
        if (menu.buyPartText.IsAlive())
        {
            menu.buyPartText.Value = Money.Format(price);
        }
    }

    /// <summary>Buys the offered part, or opens the money pop-up when the money is short.</summary>
    public void BuyCarPart()
    {
        int price = currentPartPrice;
        UIMenu? menu = Menu;
        if (!Save.IsAlive())
        {
            return;
        }

        if (Save.PlayerMoney < price)
        {
            if (menu is not null)
            {
                Utilities.FadeInImage(menu.blackBackground!);
                Utilities.MoveInScreenX(menu.popUps[UIMenu.MoneyPopUp]);
            }

            return;
        }

        ReportSave(Utilities.BuyPart(carParts, carIndex, price, currentPartIndex));
        UpdateLocks();
    }

    public bool CheckIfOwnedRim(int index, int partIndex) => CarDataSlots.IsOwned(Record(index)?.rims, partIndex);

    public bool CheckIfOwnedColor(int index, int partIndex) => CarDataSlots.IsOwned(Record(index)?.colors, partIndex);

    private void UpdateLocks()
    {
        ClearIfNewRuntime();
        if (LockHandlers.Count == 0)
        {
            return;
        }

        // A handler may remove itself while it runs: call a snapshot.
        foreach (PartLockAction handler in LockHandlers.ToArray())
        {
            handler(carParts, carIndex, currentPartIndex);
        }
    }

    private void MoveOutCustomizeButtons()
    {
        UIMenu? menu = Menu;
        if (menu is null)
        {
            return;
        }

        if (menu.colorButtons.IsAlive() && menu.colorButtons.GameObject.ActiveInHierarchy)
        {
            Utilities.MoveOutScreenY(menu.colorButtons, -70f);
        }

        if (menu.rimButtons.IsAlive() && menu.rimButtons.GameObject.ActiveInHierarchy)
        {
            Utilities.MoveOutScreenY(menu.rimButtons, -70f);
        }
    }

    private void InstantiateTyres()
    {
        GameObject[] models = tyreData?.wheels ?? [];
        fr = new GameObject[models.Length];
        fl = new GameObject[models.Length];
        rr = new GameObject[models.Length];
        rl = new GameObject[models.Length];
        for (int j = 0; j < models.Length; j++)
        {
            fr[j] = Copy(models[j], "FR");
            fl[j] = Copy(models[j], "FL");
            rr[j] = Copy(models[j], "RR");
            rl[j] = Copy(models[j], "RL");
        }
    }

    private GameObject Copy(GameObject model, string place)
    {
        GameObject copy = Instantiate(model, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        copy.Name = model.Name + " " + place;
        copy.SetActive(false);
        if (carContainer.IsAlive())
        {
            copy.Transform.SetParent(carContainer.Transform, worldPositionStays: true);
        }

        return copy;
    }

    private void ChangeTyreTransform(GameObject car)
    {
        car.GetComponentsInChildren(places, includeInactive: true);
        frTransform = places.Count > 0 ? places[0].Transform : null;
        flTransform = places.Count > 1 ? places[1].Transform : null;
        rrTransform = places.Count > 2 ? places[2].Transform : null;
        rlTransform = places.Count > 3 ? places[3].Transform : null;
    }

    // The handler list is static, as the event is; a fresh runtime starts without the old scene's locks.
    private static void ClearIfNewRuntime()
    {
        if (LockHandlersOfRuntime.Value == 0)
        {
            LockHandlers.Clear();
            LockHandlersOfRuntime.Value = 1;
        }
    }
}
