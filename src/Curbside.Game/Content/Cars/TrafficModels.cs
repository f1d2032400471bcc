using Curbside.Engine;
using Curbside.Game.Garage;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The cars that stand or drive in levels, by model index: everyday bodies in everyday colours, a taxi, a
/// delivery van. Each is tagged "TrafficCar".
/// </summary>
public static class TrafficModels
{
    /// <summary>
    /// A row's position is its model index and the prefix of its template name, so inserting a row
    /// shifts those after it. Rim must be a valid index into the tyre data's wheels.
    /// </summary>
    private static readonly (string Name, int Design, Color Paint, int Rim, bool Taxi)[] Models =
    {
        ("Red hatchback", 0, new Color(0.75f, 0.12f, 0.1f), 0, false),
        ("Silver sedan", 1, new Color(0.7f, 0.72f, 0.74f), 1, false),
        ("Green estate", 2, new Color(0.2f, 0.4f, 0.28f), 0, false),
        ("White van", 7, new Color(0.92f, 0.92f, 0.9f), 0, false),
        ("Blue pickup", 8, new Color(0.18f, 0.3f, 0.55f), 4, false),
        ("Black SUV", 4, new Color(0.1f, 0.1f, 0.12f), 2, false),
        ("Taxi", 1, new Color(0.98f, 0.78f, 0.1f), 0, true),
        ("Beige hatchback", 0, new Color(0.8f, 0.72f, 0.55f), 1, false),
    };

    public static int Count => Models.Length;

    /// <summary>A model's name ("Red hatchback"), or "model N" for an index outside the list.</summary>
    public static string Name(int model) => model >= 0 && model < Models.Length ? Models[model].Name : $"model {model}";

    public static IReadOnlyList<GameObject> Create(ContentMaterials materials, VehicleTyreData tyres)
    {
        var list = new GameObject[Models.Length];
        for (int i = 0; i < Models.Length; i++)
        {
            (string name, int design, Color paint, int rim, bool taxi) = Models[i];
            // CreateTrafficTemplate checks just that the last argument isn't None and then adds
            // the taxi sign, so LightBar acts here as a plain yes.
            list[i] = CarFactory.CreateTrafficTemplate(
                $"{i}_{name}", CarDesigns.Get(design), paint, rim, materials, tyres, taxi ? CarExtras.LightBar : CarExtras.None);
        }

        return list;
    }
}
