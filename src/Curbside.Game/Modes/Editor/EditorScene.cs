using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Frontend;
using Curbside.Game.Session;
using Curbside.Game.Tools.Dump;

namespace Curbside.Game.Modes.Editor;

/// <summary>
/// The level editor's scene: the chosen map seen from above, the level's objects on it and the editor's screen.
/// What is being built lives in <see cref="EditorSession"/>, so a test drive comes back to it as it was.
/// </summary>
public static class EditorScene
{
    public const int Index = GameMode.EditorScene;
    public const string Name = "Editor";

    public static void Register()
    {
        SceneManager.Register(Index, Name, Build);
        DumpSources.Add("editor", static () => EditorManager.instance.IsAlive() ? EditorManager.instance.Dump() : null);
    }

    public static void Build(Scene scene)
    {
        LevelScene.AddSurvivors();
        // Back from a test drive the career's level is no longer the one played.
        PlayerLevelRun.Clear();
        EditorSession session = EditorSession.Current;
        var camera = new GameObject("Main Camera");
        Camera cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.NearClip = 1f;
        cam.FarClip = 400f;
        new GameObject("Editor").AddComponent<EditorManager>().session = session;
    }
}

/// <summary>
/// What the editor is working on, kept across scene changes: the level with its undo steps, the tool, where the
/// view looks and how far, and the last word to the player. Made when the editor first opens.
/// </summary>
public sealed class EditorSession
{
    private static readonly StaticValue<EditorSession?> Kept = new(null);

    /// <summary>The session of the running game, made on first use with a new level on the car park.</summary>
    public static EditorSession Current => Kept.Value ??= new EditorSession(new LevelEditor(0, NewName()));

    public EditorSession(LevelEditor editor)
    {
        Editor = editor;
        Frame(editor.Map);
    }

    /// <summary>Looks at the whole of a map: its middle, from high enough that its edges show.</summary>
    public void Frame(MapLayout map)
    {
        ArgumentNullException.ThrowIfNull(map);
        View = Vector2.Zero;
        Zoom = Math.Clamp((map.HalfExtent.Y * 1.05f) + 6f, 12f, 120f);
    }

    public LevelEditor Editor { get; set; }

    /// <summary>The kind a click on open ground places.</summary>
    public EditorKind Tool { get; set; } = EditorKind.ParkedCar;

    /// <summary>The point of the map at the middle of the view (x, z).</summary>
    public Vector2 View { get; set; }

    /// <summary>Half the height of the view, metres.</summary>
    public float Zoom { get; set; } = 45f;

    /// <summary>The level's problems as the check found them at the last save, test drive or opening.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; private set; } = [];

    /// <summary>The editor's version of the level the problems were found in; a later step makes them stale.</summary>
    public int CheckedVersion { get; private set; } = -1;

    /// <summary>The problems the check found in the level as it stands now.</summary>
    public void Checked(IReadOnlyList<ContentProblem> problems)
    {
        Problems = problems;
        CheckedVersion = Editor.Version;
    }

    /// <summary>The problems, while the level is as it was checked; none once it changed.</summary>
    public IReadOnlyList<ContentProblem> CurrentProblems => CheckedVersion == Editor.Version ? Problems : [];

    /// <summary>The line shown under the tools: what the last save, test drive or import did.</summary>
    public string Message { get; set; } = "Click the map to place; drag to move; Q/E or the wheel turns.";

    /// <summary>Starts the editor's session over with a level of its own (an opened one).</summary>
    public static void Open(LevelEditor editor) => Kept.Value = new EditorSession(editor);

    /// <summary>A name no saved level has yet: "Level 1", "Level 2" ...</summary>
    public static string NewName()
    {
        string folder = PlayerLevels.Folder;
        for (int n = 1; ; n++)
        {
            string name = $"Level {n}";
            if (!File.Exists(Path.Combine(folder, PlayerLevels.FileName(name))))
            {
                return name;
            }
        }
    }
}
