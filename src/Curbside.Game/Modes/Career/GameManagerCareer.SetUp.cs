using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;

namespace Curbside.Game.Modes.Career;

public sealed partial class GameManagerCareer
{
    private readonly List<RuleVolume> volumes = new(256);
    private readonly List<TrafficLight> lights = new(32);

    protected override int SetUp()
    {
        _ = playerCars ?? throw new InvalidOperationException("The career manager has no player cars.");
        InitCareer();
        return Level!.mapIndex;
    }

    /// <summary>The player's car at the start pose: it reports its crashes, and the rules read its body.</summary>
    protected override void CarPlaced(GameObject car)
    {
        if (car.GetComponent<CarCollision>() is null)
        {
            car.AddComponent<CarCollision>();
        }

        carRigidbody = car.GetComponent<Rigidbody>();
    }

    /// <summary>
    /// Builds the chosen level: clears the flags and counters, places the map, the level's cars at their markers,
    /// the parking bay at its pose and the level's own objects, and gives every volume its rule. The session has
    /// set the master volume and lights the map after.
    /// </summary>
    public void InitCareer()
    {
        isCarHit = false;
        isRedLight = false;
        isOutOfRoad = false;
        isInsideBackTrigger = false;
        isInsideFrontTrigger = false;
        updateControl = true;
        signalCount = 0;
        trafficLightCount = 0;

        LevelData data = levelData ?? throw new InvalidOperationException("The career manager has no level data.");
        PlayerLevel = PlayerLevelRun.Current;
        Levels level;
        if (PlayerLevel is { } own)
        {
            // A player's level plays by the career's rules on the career's cars and maps.
            levelIndex = 0;
            level = CareerLevels.Build(GameContent.Current, 0, own.Level);
        }
        else
        {
            levelIndex = LevelIndexOf(SaveManager.instance.IsAlive() ? SaveManager.instance.selectedLevel : 1, data.levels.Count);
            level = data.levels[levelIndex];
        }

        Level = level;
        levelBonus = level.levelBonus;

        GameObject map = Instantiate(data.levelMaps[level.mapIndex], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var cars = new GameObject("Level cars");
        for (int i = 0; i < level.levelCars.Count; i++)
        {
            Transform marker = level.levelCars[i];
            int model = FindCarIndex(marker.GameObject.Name);
            if (model < 0 || model >= data.levelCars.Count)
            {
                Log.Error($"Career level {levelIndex + 1}: car marker '{marker.GameObject.Name}' names model {model}; the level cars are 0 to {data.levelCars.Count - 1}. The car is left out.");
                continue;
            }

            Instantiate(data.levelCars[model], marker.Position, marker.Rotation, cars.Transform);
        }

        carPos = level.carPosition!.Position;
        carRot = level.carPosition.Rotation;
        finishPos = level.finishPos!.Position;
        finishRot = level.finishPos.Rotation;

        GameObject bay = Instantiate(finish ?? throw new InvalidOperationException("The career manager has no parking bay."), finishPos, finishRot);
        bay.SetActive(true);
        finish = bay;

        GameObject? objects = level.levelPrefab is null ? null : Instantiate(level.levelPrefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        map.GetComponentsInChildren(lights, includeInactive: true);
        objects?.GetComponentsInChildren(lights, includeInactive: true);
        GiveRules(map);
        GiveRules(bay);
        if (objects is not null)
        {
            GiveRules(objects);
        }

        lights.Clear();
    }

    /// <summary>
    /// The table entry of a chosen level number. A number outside 1 to the number of levels (a damaged or edited
    /// save) plays level 1 and says so in the log.
    /// </summary>
    public static int LevelIndexOf(int selectedLevel, int levelCount)
    {
        if (selectedLevel >= 1 && selectedLevel <= levelCount)
        {
            return selectedLevel - 1;
        }

        Log.Warning($"Career level {selectedLevel} does not exist (there are {levelCount}); level 1 starts instead.");
        return 0;
    }

    /// <summary>
    /// The model index a car marker's name begins with: its first two characters read as a decimal number
    /// (spaces around and a sign allowed), else its first character, else 0. "12_van" is 12, "3_van" 3, "7 van" 7.
    /// </summary>
    public static int FindCarIndex(string name)
    {
        const NumberStyles style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
        if (name.Length >= 2 && int.TryParse(name.AsSpan(0, 2), style, CultureInfo.InvariantCulture, out int two))
        {
            return two;
        }

        return name.Length >= 1 && int.TryParse(name.AsSpan(0, 1), style, CultureInfo.InvariantCulture, out int one) ? one : 0;
    }

    /// <summary>Gives each marked volume under a placed object the career rule of its kind.</summary>
    private void GiveRules(GameObject placed)
    {
        volumes.Clear();
        placed.GetComponentsInChildren(volumes, includeInactive: true);
        foreach (RuleVolume volume in volumes)
        {
            GameObject obj = volume.GameObject;
            switch (volume.kind)
            {
                case RuleVolumeKind.OffRoad:
                    obj.AddComponent<RoadCheck>();
                    break;
                case RuleVolumeKind.StopLineRed:
                    obj.AddComponent<LightRed>().light = lights.Find(l => TrafficLight.RedVolumeName(l.GameObject.Name) == obj.Name);
                    break;
                case RuleVolumeKind.StopLineGreen:
                    obj.AddComponent<LightGreen>();
                    break;
                case RuleVolumeKind.Prompt:
                    _ = volume.prompt switch
                    {
                        PromptKind.Left => (PromptTrigger)obj.AddComponent<MoveLeft>(),
                        PromptKind.Right => obj.AddComponent<MoveRight>(),
                        _ => obj.AddComponent<MoveForward>(),
                    };
                    break;
                case RuleVolumeKind.BoomGate:
                    obj.AddComponent<Barrier>().barrier = obj.Transform.Parent?.Find("Arm")?.GameObject;
                    break;
                case RuleVolumeKind.BayFront:
                    obj.AddComponent<TriggerFront>();
                    break;
                case RuleVolumeKind.BayBack:
                    obj.AddComponent<TriggerBack>();
                    break;
            }
        }

        volumes.Clear();
    }
}
