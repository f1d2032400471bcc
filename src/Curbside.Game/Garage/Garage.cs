using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Garage;

/// <summary>
/// The showroom of the menu scene: one car of <see cref="cars"/> stands on the turntable at a time. The garage
/// steps through them in the fixed <see cref="carOrder"/>, offers an unowned car at its price behind a
/// confirmation pop-up, and makes an owned car (or the free star car) the player's car as soon as it is shown.
/// Rims and colours of the shown car are in <c>Garage.Parts.cs</c>. The ownership records it writes are the
/// save manager's own (<see cref="carData"/> is the save manager's <c>carDatas</c>).
/// </summary>
public sealed partial class Garage : SingleInstance<Garage>, IShowroom
{
    public const string QuestionFormat = "Do you want to buy this for <color=#00ff00ff> {0:n0} </color> ?";

    /// <summary>The showroom car objects by car index; all inactive but the one shown.</summary>
    public GameObject[] cars = [];

    public MenuCar?[] menuCars = [];

    public CarData? carData;

    /// <summary>The rim models and the prices, given by the scene that builds the showroom.</summary>
    public VehicleTyreData? tyreData;

    public Prices? priceData;

    public int ownedCarIndex;

    /// <summary>The car shown now.</summary>
    public int carIndex;

    public GameObject? carContainer;

    public GameObject? currentCar;

    /// <summary>The browsing order of the car indices (fixed).</summary>
    public readonly int[] carOrder = GarageItems.CarOrder.ToArray();

    /// <summary>Position of the shown car in <see cref="carOrder"/>.</summary>
    public int carOrderIndex;

    /// <summary>Says on the garage screen that a purchase could not be written to disk (it stays bought in memory).</summary>
    public Text? saveProblem;

    public const string SaveProblemText = "Your purchase could not be saved to disk. It is kept while the game runs and saved with the next save that works.";

    /// <summary>The cars' records: the save manager's live list.</summary>
    private List<CarDataSlots> Records => (carData ??= SaveManager.instance.IsAlive() ? SaveManager.instance.carDatas ?? CarData.Asset : CarData.Asset).carDataSlots;

    protected override void AwakeInstance()
    {
        if (SaveManager.instance.IsAlive())
        {
            // The garage writes into the very records the save manager saves.
            _ = SaveManager.instance.Cars;
            carData = SaveManager.instance.carDatas;
        }
    }

    protected override void Start()
    {
        if (cars.Length == 0)
        {
            return;
        }

        carContainer = cars[0].Transform.Parent?.GameObject;
        carIndex = Save.IsAlive() ? Save.ownedCarIndex : 0;
        if (carIndex < 0 || carIndex >= cars.Length)
        {
            carIndex = 0;
        }

        carOrderIndex = SetOrderIndex(carIndex);
        menuCars = Array.ConvertAll(cars, c => c.GetComponent<MenuCar>());
        cars[carIndex].SetActive(true);
        InstantiateTyres();
        SetCurrentCar();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(MenuKeys.NextCar))
        {
            NextCar();
        }
    }

    // After every other frame step, so the menu's own back key has seen Escape before the garage closes.
    protected override void LateUpdate() => GarageKeys();

    public void NextCar() => Step(1);

    public void PreviousCar() => Step(-1);

    private void Step(int by)
    {
        // Over the buy confirmation (or the money pop-up it leads to) the car shown is the one asked about: no key
        // or button may put another car under the price the player is answering.
        if (cars.Length == 0 || (Menu is { } menu && (PopUpOpen(menu, UIMenu.BuyCarPopUp) || PopUpOpen(menu, UIMenu.MoneyPopUp))))
        {
            return;
        }

        cars[carIndex].SetActive(false);
        carOrderIndex = (carOrderIndex + by + carOrder.Length) % carOrder.Length;
        carIndex = carOrder[carOrderIndex];
        cars[carIndex].SetActive(true);
        SetCurrentCar();
        SoundManager.Click();
    }

    /// <summary>Shows the shown car's price and buy button, or makes it the player's car when it is owned or the star car.</summary>
    public void SetCurrentCar()
    {
        SetCurrentCarOnly();
        UIMenu? menu = Menu;
        if (carIndex == GarageItems.starCarIndex)
        {
            ShowOwned(menu);
            return;
        }

        MoveOutCustomizeButtons();
        if (!CheckIfOwnedCar(carIndex))
        {
            if (menu is not null)
            {
                menu.buyCar?.SetActive(true);
                menu.garageDown?.GameObject.SetActive(false);
                if (menu.carPriceText.IsAlive())
                {
                    menu.carPriceText.Value = Money.Format(CarPrice(carIndex));
                }
            }

            return;
        }

        ShowOwned(menu);
    }

    private void ShowOwned(UIMenu? menu)
    {
        if (menu is not null)
        {
            menu.buyCar?.SetActive(false);
            ShowGarageDown(menu);
        }

        ownedCarIndex = carIndex;
        if (Save.IsAlive())
        {
            Save.ownedCarIndex = carIndex;
        }
    }

    // The bottom bar belongs to the garage screen: it is shown again only while that screen is (a car shown on
    // the main screen, the A key, leaves it hidden).
    private static void ShowGarageDown(UIMenu menu)
    {
        if (menu.garageDown.IsAlive() && menu.garageMain.IsAlive() && menu.garageMain.GameObject.ActiveSelf)
        {
            menu.garageDown.GameObject.SetActive(true);
        }
    }

    /// <summary>Puts the shown car's worn rim and colour on it.</summary>
    public void SetCurrentCarOnly()
    {
        if (cars.Length == 0)
        {
            return;
        }

        CarDataSlots? record = Record(carIndex);
        int rim = record?.rimIndex ?? 0;
        int color = record?.colorIndex ?? 0;
        currentCar = cars[carIndex];
        ChangeTyreTransform(currentCar);
        Utilities.SetTyreTransform(rim, rr, fr, fl, rl, rrTransform, frTransform, flTransform, rlTransform);
        SelectRim(rim);
        SelectColor(color);
    }

    /// <summary>Returns the showroom to the player's car, with its worn rim and colour, when the garage screen is left.</summary>
    public void UpdateCurrentCarAtMenu()
    {
        if (cars.Length == 0)
        {
            return;
        }

        int owned = Save.IsAlive() ? Save.ownedCarIndex : ownedCarIndex;
        if (carIndex != owned && owned >= 0 && owned < cars.Length)
        {
            cars[carIndex].SetActive(false);
            cars[owned].SetActive(true);
            carIndex = owned;
            carOrderIndex = SetOrderIndex(carIndex);
        }

        SetCurrentCarOnly();
    }

    public bool CheckIfOwnedCar(int index) => Record(index)?.carUnlocked ?? false;

    /// <summary>Opens the confirmation pop-up for the shown car at its price now.</summary>
    public void BuyCar()
    {
        UIMenu? menu = Menu;
        if (menu is null || menu.popUps.Length <= UIMenu.BuyCarPopUp)
        {
            return;
        }

        int price = CarPrice(carIndex);
        RectTransform popUp = menu.popUps[UIMenu.BuyCarPopUp];
        Utilities.FadeInImage(menu.blackBackground!);
        Utilities.MoveInScreenX(popUp);
        SoundManager.Click();

        List<Button> buttons = popUp.GameObject.GetComponentsInChildren<Button>(includeInactive: true);
        Text? question = popUp.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (buttons.Count >= 2)
        {
            buttons[0].OnClick.RemoveAllListeners();
            buttons[1].OnClick.RemoveAllListeners();
            buttons[0].OnClick.AddListener(new YesAction(this, price).Run);
            buttons[1].OnClick.AddListener(NoAction);
        }

        if (question is not null)
        {
            question.Value = string.Format(System.Globalization.CultureInfo.CurrentCulture, QuestionFormat, price);
        }
    }

    /// <summary>The confirmation's no: close it.</summary>
    public void NoAction()
    {
        UIMenu? menu = Menu;
        if (menu is null)
        {
            return;
        }

        Utilities.FadeOutImage(menu.blackBackground!);
        Utilities.MoveOutScreenX(menu.popUps[UIMenu.BuyCarPopUp], 800f);
        SoundManager.Click();
    }

    private void Yes(int price)
    {
        UIMenu? menu = Menu;
        SaveManager? save = Save;
        if (menu is null || !save.IsAlive())
        {
            return;
        }

        if (save.PlayerMoney < price)
        {
            Utilities.FadeInImage(menu.blackBackground!);
            Utilities.MoveInScreenX(menu.popUps[UIMenu.MoneyPopUp]);
            Utilities.MoveOutScreenX(menu.popUps[UIMenu.BuyCarPopUp], 800f);
            return;
        }

        save.PlayerMoney -= price;
        Utilities.FadeOutImage(menu.blackBackground!);
        Utilities.MoveOutScreenX(menu.popUps[UIMenu.BuyCarPopUp], 800f);
        SoundManager.Click();
        menu.buyCar?.SetActive(false);
        ShowGarageDown(menu);
        if (Record(carIndex) is { } record)
        {
            record.carUnlocked = true;
        }

        ownedCarIndex = carIndex;
        save.ownedCarIndex = carIndex;

        // The car and its price go to disk in one save: owned and paid, or neither.
        ReportSave(save.SaveAll());
    }

    /// <summary>Position of car <paramref name="i"/> in <see cref="carOrder"/>, or 0 when it is not there.</summary>
    private int SetOrderIndex(int i)
    {
        foreach (int v in carOrder)
        {
            if (carOrder[v] == i)
            {
                return v;
            }
        }

        return 0;
    }

    private int CarPrice(int index) =>
        priceData is { carPrices: { } prices } && index >= 0 && index < prices.Length ? prices[index] : 0;

    private CarDataSlots? Record(int index)
    {
        List<CarDataSlots> records = Records;
        return index >= 0 && index < records.Count ? records[index] : null;
    }

    /// <summary>Shows on the garage screen, until the next purchase that saves, that the disk refused a write.</summary>
    private void ReportSave(bool saved)
    {
        if (saveProblem.IsAlive())
        {
            saveProblem.Value = SaveProblemText;
            saveProblem.GameObject.SetActive(!saved);
        }

        if (!saved)
        {
            Log.Warning("A garage purchase could not be saved; it stays bought while the game runs.");
            if (saveProblem.IsAlive() && Save.IsAlive())
            {
                // The garage says it in its own line: the general notice need not say it again.
                Save.AcknowledgeSaveFailure();
            }
        }
    }

    private static SaveManager? Save => SaveManager.instance;

    private static UIMenu? Menu => UIMenu.instance.IsAlive() ? UIMenu.instance : null;

    /// <summary>The yes of one confirmation: it holds the garage and the price the pop-up asked.</summary>
    private sealed class YesAction
    {
        private readonly Garage garage;
        private readonly int price;

        public YesAction(Garage garage, int price)
        {
            this.garage = garage;
            this.price = price;
        }

        public void Run() => garage.Yes(price);
    }
}
