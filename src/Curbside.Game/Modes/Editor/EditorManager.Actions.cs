using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Tables;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Editor;

// The editor's keys and its actions on the whole level: save, test drive, export, open, new, back.
public sealed partial class EditorManager
{
    /// <summary>The editor's keys and what they do, for the help and the README.</summary>
    public static readonly (Key Key, string Does)[] EditorKeys =
    [
        (Key.Digit1, "1 to 7 choose the tool: start, bay, car, cone, gate, light, prompt"),
        (Key.Q, "Q and E turn the selected object by 15 degrees"),
        (Key.Backspace, "Backspace or X deletes the selected object"),
        (Key.C, "C copies the selected object"),
        (Key.Z, "Ctrl+Z undoes, Ctrl+Y redoes"),
        (Key.Tab, "Tab selects the next object"),
        (Key.S, "Ctrl+S saves"),
        (Key.T, "T test-drives"),
        (Key.N, "N (or a click on the name) types a new name: Enter keeps it, Escape does not"),
        (Key.UpArrow, "the arrows move the view"),
        (Key.Escape, "Escape goes back to the menu"),
    ];

    /// <summary>The view's step for an arrow key held, metres a second.</summary>
    public const float PanSpeed = 40f;

    private void Keys()
    {
        if (RenameKeys())
        {
            return;
        }

        LevelEditor editor = Editor;
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        for (int i = 0; i < Tools.Length; i++)
        {
            if (Input.GetKeyDown(Key.Digit1 + i))
            {
                ChooseTool(Tools[i]);
            }
        }

        if (Input.GetKeyDown(Key.Q))
        {
            editor.Turn(editor.Level.Selected, -LevelEditor.TurnStep);
        }

        if (Input.GetKeyDown(Key.E))
        {
            editor.Turn(editor.Level.Selected, LevelEditor.TurnStep);
        }

        if (Input.GetKeyDown(Key.Backspace) || Input.GetKeyDown(Key.X))
        {
            editor.Delete();
        }

        if (Input.GetKeyDown(Key.C) && !ctrl)
        {
            editor.Copy();
        }

        if (ctrl && Input.GetKeyDown(Key.Z))
        {
            editor.Undo();
        }

        if (ctrl && Input.GetKeyDown(Key.Y))
        {
            editor.Redo();
        }

        if (ctrl && Input.GetKeyDown(Key.S))
        {
            SaveLevel();
        }

        if (Input.GetKeyDown(Key.Tab))
        {
            SelectNext();
        }

        if (Input.GetKeyDown(Key.T))
        {
            TestDrive();
        }

        if (Input.GetKeyDown(Key.N))
        {
            BeginRename();
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            EditorBack();
        }

        float step = PanSpeed * Time.UnscaledDeltaTime * (session!.Zoom / 45f);
        float x = (Input.GetKey(Key.RightArrow) ? step : 0f) - (Input.GetKey(Key.LeftArrow) ? step : 0f);
        float z = (Input.GetKey(Key.UpArrow) ? step : 0f) - (Input.GetKey(Key.DownArrow) ? step : 0f);
        if (x != 0f || z != 0f)
        {
            session.View += new System.Numerics.Vector2(x, z);
        }
    }

    /// <summary>Selects the object after the selected one in the list (the first after the last).</summary>
    public void SelectNext() => Editor.Select((Editor.Level.Selected + 1) % Editor.Level.Objects.Length);

    /// <summary>
    /// Saves the level to its file in the levels folder, whatever the check says: a level that fails is kept as
    /// a draft and its reasons are shown. True when the saved level is playable.
    /// </summary>
    public bool SaveLevel()
    {
        EditorSession s = session!;
        PlayerLevelFile file = Editor.Level.ToFile();
        if (PlayerLevelFile.NameProblem(file.Name) is string bad)
        {
            s.Message = "Not saved: " + bad;
            Refresh();
            return false;
        }

        try
        {
            PlayerLevelEntry saved = PlayerLevels.Save(PlayerLevels.Folder, file);
            s.Checked(saved.Problems);
            s.Message = saved.Playable
                ? $"Saved \"{file.Name}\": it plays from My levels."
                : $"Saved \"{file.Name}\" as a draft: {saved.Problems.Count} problem{(saved.Problems.Count == 1 ? "" : "s")} to fix before it plays.";
            Log.Info($"Editor: saved {saved.Path} ({(saved.Playable ? "playable" : "draft")}).");
            Refresh();
            return saved.Playable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s.Message = "Not saved: " + e.Message;
            Refresh();
            return false;
        }
    }

    /// <summary>
    /// Drives the level at once by the career's rules, when it passes the check (else its reasons show); the
    /// level's way out comes back here, to the editor as it was.
    /// </summary>
    public bool TestDrive()
    {
        EditorSession s = session!;
        PlayerLevelFile file = Editor.Level.ToFile();
        s.Checked(PlayerLevels.Check(file, "level"));
        if (s.Problems.Any(p => p.Entry != "name"))
        {
            s.Message = $"Cannot drive yet: {s.Problems.Count} problem{(s.Problems.Count == 1 ? "" : "s")}.";
            Refresh();
            return false;
        }

        s.Message = $"Back from a test drive of \"{file.Name}\".";
        PlayerLevelRun.Start(file, EditorScene.Index);
        SceneManager.LoadScene(GameMode.SceneOf(GameMode.GameType.Career));
        return true;
    }

    /// <summary>
    /// Writes the level to the exports folder beside the levels (`curbside level export` writes it to any path);
    /// the message names the file.
    /// </summary>
    public void ExportLevel()
    {
        EditorSession s = session!;
        PlayerLevelFile file = Editor.Level.ToFile();
        string path = Path.Combine(Application.PersistentDataPath, ExportFolder, PlayerLevels.FileName(file.Name));
        try
        {
            PlayerLevels.Export(file, path);
            s.Message = $"Exported to {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s.Message = "Not exported: " + e.Message;
        }

        Refresh();
    }

    /// <summary>
    /// Imports a level file (one dropped on the window) into the levels folder and opens it; a file that fails the
    /// check is refused with its reasons and nothing is written.
    /// </summary>
    public void ImportFile(string path)
    {
        PlayerLevelEntry entry;
        try
        {
            entry = PlayerLevels.Import(PlayerLevels.Folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session!.Message = $"Not imported: {e.Message}";
            Refresh();
            return;
        }

        if (!entry.Playable)
        {
            session!.Checked(entry.Problems);
            session.Message = $"Refused {Path.GetFileName(path)}: {entry.Problems.Count} problem{(entry.Problems.Count == 1 ? "" : "s")}; nothing was written.";
            Log.Info($"Editor: refused the import of {path}: {string.Join("; ", entry.Problems)}");
            Refresh();
            return;
        }

        Open(entry);
        session!.Message = $"Imported \"{entry.Name}\": it plays from My levels.";
        Refresh();
    }

    /// <summary>The folder of the data folder the editor's export writes to.</summary>
    public const string ExportFolder = "exports";

    /// <summary>Opens the next level of the levels folder (drafts too), after the one being edited.</summary>
    public void OpenNext()
    {
        List<PlayerLevelEntry> saved = PlayerLevels.List(PlayerLevels.Folder).Where(l => l.Level is not null).ToList();
        if (saved.Count == 0)
        {
            session!.Message = "No saved levels yet.";
            Refresh();
            return;
        }

        int at = saved.FindIndex(l => l.Name == Editor.Level.Name);
        PlayerLevelEntry next = saved[(at + 1) % saved.Count];
        Open(next);
    }

    /// <summary>Edits a saved level (a draft shows its reasons).</summary>
    public void Open(PlayerLevelEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Level is null)
        {
            return;
        }

        EditorSession.Open(new LevelEditor(entry.Level));
        session = EditorSession.Current;
        session.Checked(entry.Problems);
        session.Message = $"Opened \"{entry.Name}\"{(entry.Playable ? "" : ", a draft")}.";
        Refresh();
    }

    /// <summary>A new level on the map shown.</summary>
    public void NewLevel()
    {
        EditorSession.Open(new LevelEditor(Editor.Level.Map, EditorSession.NewName()));
        session = EditorSession.Current;
        session.Message = "A new level: place the start, the bay and what stands in the way.";
        Refresh();
    }

    private static void EditorBack() => SceneManager.LoadScene(GameMode.MenuScene);

    /// <summary>The editor's section of the state dump.</summary>
    public object Dump()
    {
        EditorLevel level = Editor.Level;
        return new
        {
            name = level.Name,
            map = level.Map,
            tool = session!.Tool.ToString(),
            objects = level.Objects.Length,
            selected = level.Selected,
            selectedKind = level.SelectedObject?.Kind.ToString(),
            start = PoseOf(level.Objects[level.StartIndex]),
            bay = PoseOf(level.Objects[level.BayIndex]),
            bonus = level.Bonus,
            traffic = level.Traffic,
            canUndo = Editor.CanUndo,
            canRedo = Editor.CanRedo,
            views = ViewCount,
            view = new[] { session.View.X, session.View.Y },
            zoom = session.Zoom,
            screen = new[] { Screen.Width, Screen.Height },
            message = session.Message,
            problems = session.CurrentProblems.Select(p => $"{p.Entry}: {p.Reason}").ToArray(),
        };
    }

    private static object PoseOf(EditorObject o) => new { place = o.Place, position = new[] { o.At.X, o.At.Y, o.At.Z }, yaw = o.Yaw };
}
