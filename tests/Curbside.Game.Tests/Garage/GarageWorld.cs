using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Frontend;
using GarageShowroom = Curbside.Game.Garage.Garage;

namespace Curbside.Game.Tests.Garage;

/// <summary>
/// The menu started headless with some money and a driven car, the garage opened with its button. Reads the
/// showroom through the garage's dump, its records and the menu's UI.
/// </summary>
public sealed class GarageWorld : IDisposable
{
    public GarageWorld(int money = 0, int car = 0, Action<SaveManager>? progress = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Menu = new MenuWorld(() =>
        {
            SaveManager save = new GameObject("Progress").AddComponent<SaveManager>();
            save.playerMoney = money;
            save.ownedCarIndex = car;
            progress?.Invoke(save);
        });
        Menu.Press("OpenGarage");
        Menu.Settle();
    }

    public MenuWorld Menu { get; }

    public GarageShowroom Garage => GarageShowroom.instance ?? throw new InvalidOperationException("No garage.");

    public SaveManager Save => SaveManager.instance ?? throw new InvalidOperationException("No save manager.");

    public UIMenu Ui => Menu.Menu;

    public int Shown => Garage.carIndex;

    public CarDataSlots Record(int car) => Save.Cars[car];

    public bool Active(GameObject? obj) => obj.IsAlive() && obj.ActiveInHierarchy;

    public bool BuyCarShown => Active(Ui.buyCar);

    public bool BuyPartShown => Active(Ui.buyPart);

    public bool BarShown => Active(Ui.garageDown?.GameObject);

    /// <summary>The shown showroom car's paint in the showroom property.</summary>
    public Color Paint => Garage.menuCars[Shown]!.carPaintMat!.GetColor(PaintColors.ShowroomPaintProperty);

    /// <summary>The rim model standing on the shown car's wheel places (the active copies), by name.</summary>
    public IEnumerable<string> RimsOnCar =>
        new[] { Garage.fr, Garage.fl, Garage.rr, Garage.rl }.SelectMany(a => a).Where(o => o.ActiveSelf).Select(o => o.Name);

    /// <summary>The lock icon of a rim or colour button ("RimButtons/2", "ColorButtons/5") shows.</summary>
    public bool LockShown(string button) => UiLocator.Find(button)!.Transform.Find("Lock")!.GameObject.GetComponent<Image>()!.Enabled;

    public void Press(string path)
    {
        Menu.Press(path);
        Menu.Settle();
    }

    public void Key(Key key)
    {
        Menu.Key(key);
        Menu.Settle();
    }

    public void GoTo(int car)
    {
        for (int i = 0; i < 12 && Shown != car; i++)
        {
            Press("NextCar");
        }

        Assert.Equal(car, Shown);
    }

    public string FilePath(string name) => Path.Combine(Menu.Folder, name);

    public void Dispose() => Menu.Dispose();
}
