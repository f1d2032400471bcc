using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Core;

namespace Curbside.Game.Frontend;

// The car-appearance helpers of the garage: painting a material from the colour table (showroom or road),
// moving a bar's selection box under the chosen part, putting a rim model's copies on a car's wheel places,
// and paying for and recording a bought part. Indices outside the tables do nothing.
public static partial class Utilities
{
    /// <summary>Sets the showroom paint ("_DiffuseColor") of a material.</summary>
    public static void SetColor(Material mat, byte r, byte g, byte b) => PaintColors.SetColor(mat, r, g, b);

    /// <summary>Sets the road paint ("_Color") of a material.</summary>
    public static void SetStandardColor(Material mat, byte r, byte g, byte b) => PaintColors.SetStandardColor(mat, r, g, b);

    /// <summary>Paints a showroom material in colour <paramref name="a"/> and moves the colour box under its button.</summary>
    public static void SelectColor(int a, Material mat, RectTransform box)
    {
        if ((uint)a >= PaintColors.Count)
        {
            return;
        }

        PaintColors.SelectColorOnly(a, mat);
        MoveX(box, UIMenu.ColorBoxX(a));
    }

    public static void SelectColorOnly(int a, Material mat) => PaintColors.SelectColorOnly(a, mat);

    public static void SelectStandardColorOnly(int a, Material mat) => PaintColors.SelectStandardColorOnly(a, mat);

    /// <summary>Moves the rim box under rim button <paramref name="a"/> (0 to 5); any other value does nothing.</summary>
    public static void SelectRim(int a, RectTransform box)
    {
        if ((uint)a < GarageItems.RimCount)
        {
            MoveX(box, UIMenu.RimBoxX(a));
        }
    }

    /// <summary>
    /// Shows rim model <paramref name="a"/> on the four wheel places: every copy is hidden, then copy a of each
    /// place is shown at its place's world position and rotation. An index outside the copies only hides them.
    /// </summary>
    public static void SetTyreTransform(int a, GameObject[] rr, GameObject[] fr, GameObject[] fl, GameObject[] rl, Transform? rrt, Transform? frt, Transform? flt, Transform? rlt)
    {
        HideObjects(rr, fr, fl, rl);
        Place(rr, a, rrt);
        Place(fr, a, frt);
        Place(rl, a, rlt);
        Place(fl, a, flt);
    }

    /// <summary>Deactivates every object of four arrays.</summary>
    public static void HideObjects(GameObject[] a1, GameObject[] a2, GameObject[] a3, GameObject[] a4)
    {
        foreach (GameObject[] list in (ReadOnlySpan<GameObject[]>)[a1, a2, a3, a4])
        {
            foreach (GameObject obj in list)
            {
                if (obj.IsAlive())
                {
                    obj.SetActive(false);
                }
            }
        }
    }

    /// <summary>
    /// Pays for a part and records it as bought and worn on car <paramref name="carIndex"/>, then saves the car
    /// records and the money in one save: on disk the part is owned and paid, or neither. Returns whether the
    /// save took (the purchase stays in memory either way, and the next save that works writes it).
    /// </summary>
    public static bool BuyPart(CarParts obj, int carIndex, int price, int partIndex)
    {
        SaveManager? save = SaveManager.instance;
        if (!save.IsAlive())
        {
            return false;
        }

        save.PlayerMoney -= price;
        if (UIMenu.instance.IsAlive())
        {
            UIMenu.instance.buyPart?.SetActive(false);
        }

        List<CarDataSlots> cars = save.Cars;
        if (carIndex >= 0 && carIndex < cars.Count)
        {
            CarDataSlots car = cars[carIndex];
            switch (obj)
            {
                case CarParts.WHEEL:
                    Own(car.rims, partIndex);
                    car.rimIndex = partIndex;
                    break;
                case CarParts.CAR_COLOR:
                    Own(car.colors, partIndex);
                    car.colorIndex = partIndex;
                    break;
            }
        }

        return save.SaveAll();
    }

    private static void Own(List<bool> parts, int index)
    {
        if (index >= 0 && index < parts.Count)
        {
            parts[index] = true;
        }
    }

    private static void Place(GameObject[] copies, int a, Transform? place)
    {
        if ((uint)a >= (uint)copies.Length || place is null || !copies[a].IsAlive())
        {
            return;
        }

        GameObject copy = copies[a];
        copy.SetActive(true);
        copy.Transform.SetPositionAndRotation(place.Position, place.Rotation);
    }
}
