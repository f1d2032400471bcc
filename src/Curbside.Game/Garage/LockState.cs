using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core;

namespace Curbside.Game.Garage;

/// <summary>
/// The lock icon on a rim or colour button: shown while the driven car does not own that part, worked out each
/// time the bar slides in; hidden at once when the part is bought (a handler of
/// <see cref="Garage.OnPartLockAction"/>). The part index is the name of the button it sits on. The star
/// parts are never locked.
/// </summary>
public sealed class LockState : Component
{
    public CarParts thisPart;

    public bool isStar;

    public int index;

    public Image? img;

    private PartLockAction? handler;

    protected override void OnEnable()
    {
        if (handler is null)
        {
            handler = Unlock;
            Garage.OnPartLockAction += handler;
        }

        string? name = Transform.Parent?.GameObject.Name;
        index = int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
        if (isStar)
        {
            Icon.Enabled = false;
        }
        else
        {
            Init();
        }
    }

    /// <summary>Shows the icon when the driven car does not own this part.</summary>
    public void Init()
    {
        SaveManager? save = SaveManager.instance;
        int car = save.IsAlive() ? save.ownedCarIndex : 0;
        switch (thisPart)
        {
            case CarParts.CAR_COLOR:
                Icon.Enabled = !(save.IsAlive() && save.GetCarColorLockState(car, index));
                break;
            case CarParts.WHEEL:
                Icon.Enabled = !(save.IsAlive() && save.GetWheelLockState(car, index));
                break;
        }
    }

    /// <summary>Hides the icon when the part bought is this one.</summary>
    public void Unlock(CarParts cp, int carIndex, int i)
    {
        if (cp != thisPart || i != index)
        {
            return;
        }

        Icon.Enabled = false;
        Log.Debug("asd uunlock " + index.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        if (handler is not null)
        {
            Garage.OnPartLockAction -= handler;
            handler = null;
        }
    }

    private Image Icon => img ??= GetComponent<Image>() ?? throw new InvalidOperationException($"The lock '{GameObject.Name}' has no icon image.");
}
