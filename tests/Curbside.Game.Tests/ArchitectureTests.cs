using System.Reflection;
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
    /// Each top folder of the game and the folders it builds on directly; its code may use those and, through
    /// them, every folder they build on (README's architecture diagram draws these arrows). The front end builds
    /// on Core; the garage, the promotion and the level rig (Controls, with the chase camera of Cameras) on the
    /// front end; the ads on the rig's cards; the content builders on the garage's components and the tools;
    /// the modes' shared level session on the ads and the content; the modes on the session. Scenes (the menu,
    /// free drive, gallery, map view and demo) put the parts together, and Setup, the composition root, registers
    /// the scenes of both: nothing but Setup uses the modes or the scenes.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> BuildsOn = new Dictionary<string, string[]>
    {
        ["Core"] = [],
        ["Cameras"] = [],
        ["Tools"] = [],
        ["Frontend"] = ["Core"],
        ["Garage"] = ["Frontend"],
        ["Promo"] = ["Frontend"],
        ["Controls"] = ["Frontend", "Cameras"],
        ["Ads"] = ["Controls"],
        ["Content"] = ["Garage", "Tools"],
        ["Aids"] = ["Controls", "Content"],
        ["Records"] = ["Ads", "Content"],
        ["Session"] = ["Aids", "Records"],
        ["Modes"] = ["Session"],
        ["Scenes"] = ["Promo", "Aids", "Records"],
        ["Setup"] = ["Modes", "Scenes"],
    };

    private static readonly Assembly GameAssembly = typeof(SaveManager).Assembly;

    public static TheoryData<string> Folders => new(BuildsOn.Keys);

    /// <summary>The folders <paramref name="folder"/> may use: those it builds on, and theirs, all the way down.</summary>
    private static SortedSet<string> MayUse(string folder)
    {
        var reached = new SortedSet<string>(StringComparer.Ordinal);
        var next = new Stack<string>(BuildsOn[folder]);
        while (next.TryPop(out string? used))
        {
            if (reached.Add(used))
            {
                foreach (string further in BuildsOn[used])
                {
                    next.Push(further);
                }
            }
        }

        return reached;
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_uses_only_the_folders_it_may(string folder)
    {
        SortedSet<string> mayUse = MayUse(folder);
        var wrong = new List<string>();
        foreach (string other in BuildsOn.Keys.Where(other => other != folder && !mayUse.Contains(other)))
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

        string allowed = mayUse.Count == 0 ? "no other folder" : string.Join(", ", mayUse);
        Assert.True(wrong.Count == 0, $"{folder} may use {allowed}, but these types reach elsewhere:{Environment.NewLine}{string.Join(Environment.NewLine, wrong)}");
    }

    [Fact]
    public void Every_type_of_the_game_sits_in_a_folder_whose_directions_are_stated()
    {
        string[] strays = GameAssembly.GetTypes()
            .Where(type => type.Namespace is { } ns && !ns.StartsWith("System", StringComparison.Ordinal) && !ns.StartsWith("Microsoft", StringComparison.Ordinal))
            .Where(type => !type.Name.StartsWith('<'))
            .Select(type => type.FullName!)
            .Where(name => !BuildsOn.Keys.Any(folder => name.StartsWith($"{GameNamespace}.{folder}.", StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal)
            .ToArray();

        Assert.True(strays.Length == 0, $"outside every folder of {nameof(BuildsOn)} (add the folder and what it builds on): {string.Join(", ", strays)}");
    }

    [Fact]
    public void The_stated_directions_leave_no_cycle()
    {
        // A folder's place in the layers is one more than the deepest folder it builds on; a cycle never settles.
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
            int d = BuildsOn[folder].Select(used => Depth(used) + 1).DefaultIfEmpty(0).Max();
            visiting.Pop();
            depth[folder] = d;
            return d;
        }

        foreach (string folder in BuildsOn.Keys)
        {
            Assert.All(BuildsOn[folder], used => Assert.True(BuildsOn.ContainsKey(used), $"{folder} builds on {used}, which is not a folder of the table"));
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
        Assembly assembly = Assembly.Load(project);
        string[] references = assembly.GetReferencedAssemblies()
            .Select(reference => reference.Name!)
            .Where(name => forbidden.Any(f => name.Replace('-', '_').StartsWith(f, StringComparison.Ordinal)))
            .ToArray();
        Assert.True(references.Length == 0, $"{project} references {string.Join(", ", references)}");

        TestResult result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful, $"{project} may not use {string.Join(", ", forbidden)}, but these types do: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }
}
