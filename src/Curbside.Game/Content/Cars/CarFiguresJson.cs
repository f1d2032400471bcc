using System.Text.Json.Serialization;
using Curbside.Game.Garage;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The reader of car-figures.json, generated when the game is built with the options the file is written with
/// (<see cref="CarFigureRun.ToJson"/>): the showroom reads it at the menu's start, and so needs none of the
/// serializer's reflection.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(CarFigures[]))]
internal sealed partial class CarFiguresJson : JsonSerializerContext;
