using Curbside.Engine;
using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Content.Showroom;

/// <summary>
/// Puts the player's own car on the showroom turntable: the driven car alone, with the rim and the colour it
/// wears. The menu does this when it starts and when the player leaves the garage.
/// </summary>
public sealed class ShowroomDisplay : Component
{
    /// <summary>The showroom cars by car index.</summary>
    public GameObject[] cars = [];

    private readonly GameObject?[] wheels = new GameObject?[4];
    private readonly List<MenuTyre> places = new(4);

    /// <summary>The car index shown now.</summary>
    public int shown = -1;

    protected override void Start() => ShowDrivenCar();

    public void ShowDrivenCar()
    {
        int index = SaveManager.instance.IsAlive() ? SaveManager.instance.ownedCarIndex : 0;
        Show(index >= 0 && index < cars.Length ? index : 0, PlayerChoice.Rim(), PlayerChoice.Color());
    }

    /// <summary>Shows one car with a rim model on its four wheel places and a paint colour.</summary>
    public void Show(int carIndex, int rim, int color)
    {
        if (cars.Length == 0)
        {
            return;
        }

        for (int i = 0; i < cars.Length; i++)
        {
            cars[i].SetActive(i == carIndex);
        }

        shown = carIndex;
        GameObject car = cars[carIndex];
        if (car.GetComponent<MenuCar>() is { carPaintMat: { } paint })
        {
            PaintColors.SelectColorOnly(color, paint);
        }

        VehicleTyreData tyres = GameContent.Current.Tyres;
        int model = rim >= 0 && rim < tyres.wheels.Length ? rim : 0;
        car.GetComponentsInChildren(places);
        for (int w = 0; w < wheels.Length; w++)
        {
            if (wheels[w].IsAlive())
            {
                DestroyImmediate(wheels[w]!);
            }

            wheels[w] = null;
            if (w < places.Count)
            {
                Transform place = places[w].Transform;
                GameObject wheel = Instantiate(tyres.wheels[model], place.Position, place.Rotation);
                wheel.Transform.SetParent(place, worldPositionStays: true);
                wheels[w] = wheel;
            }
        }
    }
}
