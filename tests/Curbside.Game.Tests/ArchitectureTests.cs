using System.Reflection;
using Curbside.Engine;
using Curbside.Game.Core;
using NetArchTest.Rules;

namespace Curbside.Game.Tests;

/// <summary>
/// The directions references may take, between the three projects and between the game's top folders (each a
/// namespace under Curbside.Game). A reference the wrong way fails here with the types that make it.
/// </summary>
public class ArchitectureTests
{
    private const string GameNamespace = "Curbside.Game";

    /// <summary>
    /// Each top folder of the game and the folders its code may use. The folders stand in layers, each using
    /// only folders of the layers before it, so no folder is reached back: Core, Cameras and Tools use none,
    /// the front end builds on Core, the garage, the promotion and the level rig on the front end, the ads on
    /// the rig's cards, the content builders on the garage's components, the modes' shared level session on all
    /// of those, and the modes on the session. Scenes (the menu, free drive, gallery, map view and demo) put
    /// the parts together, and Setup, the composition root, registers every scene: nothing but Setup uses
    /// the modes or the scenes.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> MayUse = new Dictionary<string, string[]>
    {
        ["Core"] = [],
        ["Cameras"] = [],
        ["Tools"] = [],
        ["Frontend"] = ["Core"],
        ["Garage"] = ["Core", "Frontend"],
        ["Promo"] = ["Core", "Frontend"],
        ["Controls"] = ["Core", "Cameras", "Frontend"],
        ["Ads"] = ["Core", "Frontend", "Controls"],
        ["Content"] = ["Core", "Garage", "Tools"],
        ["Session"] = ["Core", "Controls", "Cameras", "Garage", "Frontend", "Ads", "Content"],
        ["Modes"] = ["Core", "Controls", "Cameras", "Garage", "Frontend", "Ads", "Content", "Session"],
        ["Scenes"] = ["Core", "Cameras", "Controls", "Frontend", "Garage", "Promo", "Ads", "Content", "Tools"],
        ["Setup"] = ["Core", "Cameras", "Controls", "Frontend", "Garage", "Promo", "Ads", "Content", "Tools", "Session", "Modes", "Scenes"],
    };

    private static readonly Assembly GameAssembly = typeof(SaveManager).Assembly;

    private static readonly Assembly EngineAssembly = typeof(GameObject).Assembly;

    public static TheoryData<string> Folders => new(MayUse.Keys);

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_uses_only_the_folders_it_may(string folder)
    {
        var wrong = new List<string>();
        foreach (string other in MayUse.Keys.Where(other => other != folder && !MayUse[folder].Contains(other)))
        {
            TestResult result = Types.InAssembly(GameAssembly)
                .That().ResideInNamespace($"{GameNamespace}.{folder}")
                .ShouldNot().HaveDependencyOn($"{GameNamespace}.{other}")
                .GetResult();
            if (!result.IsSuccessful)
            {
                wrong.Add($"{folder} -> {other}: {string.Join(", ", result.FailingTypeNames.Order(StringComparer.Ordinal))}");
            }
        }

        string allowed = MayUse[folder].Length == 0 ? "no other folder" : string.Join(", ", MayUse[folder]);
        Assert.True(wrong.Count == 0, $"{folder} may use {allowed}, but these types reach elsewhere:{Environment.NewLine}{string.Join(Environment.NewLine, wrong)}");
    }

    [Fact]
    public void Every_type_of_the_game_sits_in_a_folder_whose_directions_are_stated()
    {
        string[] strays = GameAssembly.GetTypes()
            .Where(type => type.Namespace is { } ns && !ns.StartsWith("System", StringComparison.Ordinal) && !ns.StartsWith("Microsoft", StringComparison.Ordinal))
            .Where(type => !type.Name.StartsWith('<'))
            .Select(type => type.FullName!)
            .Where(name => !MayUse.Keys.Any(folder => name.StartsWith($"{GameNamespace}.{folder}.", StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal)
            .ToArray();

        Assert.True(strays.Length == 0, $"outside every folder of {nameof(MayUse)} (add the folder and what it may use): {string.Join(", ", strays)}");
    }

    [Fact]
    public void The_stated_directions_leave_no_cycle()
    {
        // A folder's place in the layers is one more than the deepest folder it uses; a cycle never settles.
        var depth = new Dictionary<string, int>();
        var visiting = new Stack<string>();

        int Depth(string folder)
        {
            if (depth.TryGetValue(folder, out int known))
            {
                return known;
            }

            Assert.False(visiting.Contains(folder), $"the directions go round: {string.Join(" -> ", visiting.Reverse().Append(folder))}");
            visiting.Push(folder);
            int d = MayUse[folder].Select(used => Depth(used) + 1).DefaultIfEmpty(0).Max();
            visiting.Pop();
            depth[folder] = d;
            return d;
        }

        foreach (string folder in MayUse.Keys)
        {
            Assert.All(MayUse[folder], used => Assert.True(MayUse.ContainsKey(used), $"{folder} may use {used}, which is not a folder of the table"));
            _ = Depth(folder);
        }
    }

    public static TheoryData<string, string[]> Projects => new()
    {
        // The engine is the platform: it knows neither the game, nor the desktop host, nor the rendering library.
        { "Curbside.Engine", ["Curbside.Game", "Curbside.Desktop", "Raylib_cs"] },
        // The game runs headless on the engine: the window and its library are the host's.
        { "Curbside.Game", ["Curbside.Desktop", "Raylib_cs"] },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void A_project_references_none_of_the_projects_above_it(string project, string[] forbidden)
    {
        Assembly assembly = project == "Curbside.Engine" ? EngineAssembly : GameAssembly;
        string[] references = assembly.GetReferencedAssemblies()
            .Select(reference => reference.Name!)
            .Where(name => forbidden.Any(f => name.Replace('-', '_').StartsWith(f, StringComparison.Ordinal)))
            .ToArray();
        Assert.True(references.Length == 0, $"{project} references {string.Join(", ", references)}");

        TestResult result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful, $"{project} may not use {string.Join(", ", forbidden)}, but these types do: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }
}
