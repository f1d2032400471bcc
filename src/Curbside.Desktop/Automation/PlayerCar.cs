using System.Numerics;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Core;

namespace Curbside.Desktop.Automation;

/// <summary>
/// The player's car for automation: the object tagged "Player" with a <see cref="CarDynamics"/>, and its state
/// as the <c>"car"</c> section of the dump and of the control channel's <c>state</c>.
/// </summary>
internal static class PlayerCar
{
    public const string SectionName = "car";

    /// <summary>The player car's dynamics, or null when the scene has no player car.</summary>
    public static CarDynamics? Find()
    {
        GameObject? obj = GameObject.FindWithTag(Constants.playerTag);
        return obj is not null && obj.IsAlive() ? obj.GetComponent<CarDynamics>() : null;
    }

    /// <summary>
    /// Position (m), rotation (Euler degrees), velocity (m/s), speed along the heading (m/s), speed angle
    /// (degrees), the current <see cref="CarInput"/> values, the gear and what its sound plays (the engine's
    /// revolutions and firing note, the load, the tyres' squeal, scrub and largest slip); null when there is no player car.
    /// </summary>
    public static JsonObject? Capture()
    {
        CarDynamics? car = Find();
        if (car is null)
        {
            return null;
        }

        Transform t = car.Transform;
        CarInput? input = car.GetComponent<CarInput>();
        CarAudio? audio = car.GetComponent<CarAudio>();
        return new JsonObject
        {
            ["name"] = car.GameObject.Name,
            ["position"] = Vector(t.Position),
            ["rotation"] = Vector(t.EulerAngles),
            ["velocity"] = Vector(car.Body?.Velocity ?? Vector3.Zero),
            ["speed"] = Finite(car.Speed),
            ["speedAngle"] = Finite(car.SpeedAngle),
            ["input"] = input is null ? null : new JsonObject
            {
                ["steer"] = input.steer,
                ["gas"] = input.gas,
                ["gasBack"] = input.gasBack,
                ["brake"] = input.brake,
                ["handbrake"] = input.handbrake,
            },
            ["gear"] = car.Gear,
            ["sound"] = audio is null ? null : new JsonObject
            {
                ["engineRpm"] = Finite(audio.EngineRpm),
                ["engineHz"] = Finite(audio.EngineFrequency),
                ["load"] = Finite(audio.EngineLoad),
                ["squeal"] = Finite(audio.Squeal),
                ["scrub"] = Finite(audio.Scrub),
                ["maxSlip"] = Finite(audio.MaxSlip),
            },
        };
    }

    private static JsonArray Vector(Vector3 v) => new(Finite(v.X), Finite(v.Y), Finite(v.Z));

    private static JsonNode? Finite(float value) => float.IsFinite(value) ? JsonValue.Create(value) : null;
}
