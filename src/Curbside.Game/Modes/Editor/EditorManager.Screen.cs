/*
 * Builds the editor's screen once and afterwards rewrites its texts from the level. Start calls
 * BuildScreen before the first Refresh, because ShowTexts writes into the text fields that
 * BuildScreen fills. The buttons act on the editor or the session; Update then compares the
 * editor's version and map with those last shown and calls Refresh, which ends in ShowTexts.
 * ShowTexts goes on to ShowName, ShowProblems and ShowTool, and the last two remember the message
 * and tool on screen so as to skip unchanged ones. Choosing a tool leaves the level's version
 * alone, so ChooseTool updates the screen itself.
 */
using System.Globalization;
using System.Text;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Editor;

// The editor's screen: the tools down the left, the level's actions along the bottom, the map and the level's
// name at the top, and on the right the selected object's values, the level's bonus and traffic and the list of
// what is placed. Its texts are written only when the level changed.
public sealed partial class EditorManager
{
    /// <summary>Names of the screen's buttons, for scripts and tests.</summary>
    public static class Names
    {
        public const string Save = "Save level";
        public const string TestDrive = "Test drive";
        public const string Export = "Export level";
        public const string Back = "Editor back";
        public const string Undo = "Undo";
        public const string Redo = "Redo";
        public const string Copy = "Copy";
        public const string Delete = "Delete";
        public const string Open = "Open level";
        public const string New = "New level";
        public const string List = "Placed list";
        public const string Problems = "Level problems";
        public const string Rename = "Level name button";
        public const string Turn = "Turn";
        public const string Next = "Select next";

        /// <summary>
        /// Built from the enum member's own name, for example "Tool ParkedCar", not from Label's
        /// word for it, so renaming a member changes the button's name too.
        /// </summary>
        public static string Tool(EditorKind kind) => "Tool " + kind;
    }

    /// <summary>The tools in the order of their keys 1 to 7.</summary>
    public static readonly EditorKind[] Tools = [EditorKind.Start, EditorKind.Bay, EditorKind.ParkedCar, EditorKind.Cone, EditorKind.Gate, EditorKind.Light, EditorKind.Prompt];

    /// <summary>The most lines of the list of placed objects shown.</summary>
    public const int ListLines = 11;

    private static readonly UiStyle ToolStyle = MenuStyles.Button with { Name = "editor tool", FontSize = 13 };
    /// <summary>
    /// Derived from ToolStyle, so a change there carries over to the small buttons unless it is
    /// overridden here.
    /// </summary>
    private static readonly UiStyle ValueStyle = ToolStyle with { Name = "editor value", FontSize = 10 };
    private static readonly UiStyle SmallText = MenuStyles.Body with { Name = "editor text", FontSize = 12, Wrap = true, TextAlignment = TextAnchor.UpperLeft };
    private static readonly UiStyle ProblemText = SmallText with { Name = "editor problems", FontSize = 13, TextColor = new Color(1f, 0.78f, 0.62f), TextEffect = MenuStyles.Caption.TextEffect };
    private static readonly Color ToolOn = new(0.95f, 0.6f, 0.12f);
    private static readonly Color ToolOff = new(0.25f, 0.3f, 0.4f);

    /// <summary>
    /// Shared by ShowTexts and ShowProblems. Each clears it before use, so its text must be copied
    /// out with ToString before the other runs.
    /// </summary>
    [OnCopy(CopyRule.Fresh)]
    private readonly StringBuilder lines = new(1024);
    /// <summary>
    /// Parallel to Tools: the face at index i belongs to the button for Tools[i].
    /// </summary>
    private readonly Image[] toolFaces = new Image[Tools.Length];
    /// <summary>
    /// This and the text fields below stay null until BuildScreen has run.
    /// </summary>
    private Text? mapText;
    private Text? nameText;
    private Text? selectedText;
    private Text? levelText;
    private Text? listText;
    private Text? messageText;
    private Text? problemText;
    /// <summary>
    /// Starts at a value that is none of the kinds in Tools, so the first ShowTool call sees a
    /// difference and colours the buttons.
    /// </summary>
    private EditorKind toolShown = (EditorKind)(-1);
    private string messageShown = "";

    private void BuildScreen()
    {
        Canvas canvas = Ui.Canvas("Editor canvas", 5);
        RectTransform tools = canvas.Panel("Tools", Place.At(UiAnchor.TopLeft, 6f, -6f, 118f, 330f), MenuStyles.Pill).RectTransform;
        tools.Text("Title", "EDITOR", Place.At(UiAnchor.Top, 0f, -6f, 110f, 22f), MenuStyles.Heading with { TextAlignment = TextAnchor.MiddleCenter });
        for (int i = 0; i < Tools.Length; i++)
        {
            // A local made afresh on each pass, so each button's handler captures its own kind.
            // Capturing i instead would leave every handler with the loop's final value, which is
            // past the end of Tools.
            EditorKind kind = Tools[i];
            // The caption's number is the index plus one, to match the keys 1 to 7. Rows are 28
            // apart: the seventh starts at -32 - 6 * 28 = -200 and, 25 high, ends at -225, just
            // above the UNDO row at -236. An eighth tool would overlap that row.
            Button button = tools.Button(Names.Tool(kind), $"{i + 1} {Label(kind).ToUpperInvariant()}", Place.At(UiAnchor.Top, 0f, -32f - (i * 28f), 106f, 25f), ToolStyle);
            toolFaces[i] = button.GameObject.GetComponent<Image>()!;
            button.OnClick.AddListener(() => ChooseTool(kind));
        }

        // The lambdas read Editor at each press, so they act on the editor the session holds at
        // that moment, not the one it held when the screen was built.
        SmallButton(tools, Names.Undo, "UNDO", 6f, -236f, () => Editor.Undo());
        SmallButton(tools, Names.Redo, "REDO", 62f, -236f, () => Editor.Redo());
        SmallButton(tools, Names.Copy, "COPY", 6f, -264f, () => Editor.Copy());
        SmallButton(tools, Names.Delete, "DELETE", 62f, -264f, () => Editor.Delete());
        SmallButton(tools, Names.Open, "OPEN", 6f, -292f, OpenNext);
        SmallButton(tools, Names.New, "NEW", 62f, -292f, NewLevel);

        RectTransform top = canvas.Panel("Editor top", Place.At(UiAnchor.Top, 0f, -6f, 330f, 30f), MenuStyles.Pill).RectTransform;
        // The two map buttons wrap round: back from map 0 goes to MapCatalog.Harbour, and forward
        // from Harbour goes to 0, so Harbour has to be the highest map index.
        SmallButton(top, "Map previous", "<", 6f, -3f, () => Editor.SetMap(Editor.Level.Map == 0 ? MapCatalog.Harbour : Editor.Level.Map - 1), 28f);
        mapText = top.Text("Map", "", Place.At(UiAnchor.TopLeft, 38f, -3f, 110f, 24f), MenuStyles.Body with { FontSize = 14, TextAlignment = TextAnchor.MiddleCenter });
        SmallButton(top, "Map next", ">", 150f, -3f, () => Editor.SetMap(Editor.Level.Map == MapCatalog.Harbour ? 0 : Editor.Level.Map + 1), 28f);
        Button rename = top.Button(Names.Rename, null, Place.At(UiAnchor.TopLeft, 184f, -3f, 142f, 24f), MenuStyles.Backdrop);
        rename.OnClick.AddListener(BeginRename);
        nameText = rename.Text("Level name", "", Place.Fill(), MenuStyles.Heading with { FontSize = 15 });

        RectTransform right = canvas.Panel("Editor values", Place.At(UiAnchor.TopRight, -4f, -6f, 170f, 396f), MenuStyles.Pill).RectTransform;
        selectedText = right.Text("Selected", "", Place.At(UiAnchor.TopLeft, 6f, -6f, 160f, 44f), SmallText);
        (string Name, string Caption, Action Press)[] values =
        [
            ("Model -", "MODEL -", () => Editor.SetModel((Editor.Level.SelectedObject?.Model ?? 0) - 1)),
            ("Model +", "MODEL +", () => Editor.SetModel((Editor.Level.SelectedObject?.Model ?? 0) + 1)),
            ("Paint -", "PAINT -", () => Editor.SetPaint((Editor.Level.SelectedObject?.Paint ?? 0) - 1)),
            ("Paint +", "PAINT +", () => Editor.SetPaint((Editor.Level.SelectedObject?.Paint ?? -1) + 1)),
            ("Green -", "GREEN -", () => Timing(-1f, 0f, 0f)),
            ("Green +", "GREEN +", () => Timing(1f, 0f, 0f)),
            ("Amber -", "AMBER -", () => Timing(0f, -0.5f, 0f)),
            ("Amber +", "AMBER +", () => Timing(0f, 0.5f, 0f)),
            ("Offset -", "OFFSET -", () => Timing(0f, 0f, -1f)),
            ("Offset +", "OFFSET +", () => Timing(0f, 0f, 1f)),
            ("Bonus -", "BONUS -", () => Editor.SetBonus(Math.Max(0, Editor.Level.Bonus - 50))),
            ("Bonus +", "BONUS +", () => Editor.SetBonus(Editor.Level.Bonus + 50)),
            ("Traffic -", "TRAFFIC -", () => Editor.SetTraffic(Editor.Level.Traffic - 1)),
            ("Traffic +", "TRAFFIC +", () => Editor.SetTraffic(Editor.Level.Traffic + 1)),
            (Names.Turn, "TURN", () => Editor.NextTurn()),
            (Names.Next, "NEXT", SelectNext),
        ];
        // Fills two columns row by row, so the order of entries puts each minus beside its plus.
        // Entry 5 (AMBER... in a pair starting at an even index) lands in column 1, row 2, at x
        // 86, y -100. The sixteen entries end at -220 - 22 = -242, just above the level's values
        // at -246; another row would run into them.
        for (int i = 0; i < values.Length; i++)
        {
            SmallButton(right, values[i].Name, values[i].Caption, 6f + ((i % 2) * 80f), -52f - ((i / 2) * 24f), values[i].Press, 78f);
        }

        levelText = right.Text("Level values", "", Place.At(UiAnchor.TopLeft, 6f, -246f, 160f, 18f), SmallText);
        listText = right.Text(Names.List, "", Place.At(UiAnchor.TopLeft, 6f, -266f, 162f, 128f), SmallText with { FontSize = 10 });

        RectTransform bottom = canvas.Panel("Editor bottom", Place.BottomBand(40f), MenuStyles.Bar).RectTransform;
        WideButton(bottom, Names.Back, "BACK", 8f, EditorBack);
        WideButton(bottom, Names.Save, "SAVE", 112f, () => SaveLevel());
        WideButton(bottom, Names.TestDrive, "TEST DRIVE", 216f, () => TestDrive());
        WideButton(bottom, Names.Export, "EXPORT", 320f, () => ExportLevel());
        messageText = bottom.Text("Editor message", "", Place.At(UiAnchor.Left, 428f, 0f, 364f, 36f), SmallText with { TextAlignment = TextAnchor.MiddleLeft });
        problemText = canvas.Text(Names.Problems, "", Place.At(UiAnchor.BottomLeft, 130f, 46f, 470f, 330f), ProblemText with { TextAlignment = TextAnchor.LowerLeft });
    }

    /// <summary>
    /// Setting the tool changes neither the editor's version nor the map, so Update would not
    /// refresh for it; ShowTool is called here directly.
    /// </summary>
    private void ChooseTool(EditorKind kind)
    {
        if (session is not null)
        {
            session.Tool = kind;
            ShowTool();
        }
    }

    /// <summary>
    /// Takes steps to add to the selected light's timing, not new values: GREEN + passes (1, 0, 0)
    /// and leaves amber and offset as they are. With nothing selected, or another kind of object,
    /// the press does nothing.
    /// </summary>
    private void Timing(float green, float amber, float offset)
    {
        if (Editor.Level.SelectedObject is { Kind: EditorKind.Light } light)
        {
            Editor.SetTiming(light.Green + green, light.Amber + amber, light.Offset + offset);
        }
    }

    /// <summary>
    /// Positions count from the parent's top left corner, so y is negative going down.
    /// </summary>
    private static void SmallButton(RectTransform parent, string name, string caption, float x, float y, Action press, float width = 50f) =>
        parent.Button(name, caption, Place.At(UiAnchor.TopLeft, x, y, width, 22f), ValueStyle).OnClick.AddListener(press);

    private static void WideButton(RectTransform parent, string name, string caption, float x, Action press) =>
        parent.Button(name, caption, Place.At(UiAnchor.Left, x, 0f, 98f, 30f), MenuStyles.Button with { FontSize = 14 }).OnClick.AddListener(press);

    /// <summary>The word for a kind of object on the screen.</summary>
    public static string Label(EditorKind kind) => kind switch
    {
        EditorKind.Start => "start",
        EditorKind.Bay => "bay",
        EditorKind.ParkedCar => "car",
        EditorKind.Cone => "cone",
        EditorKind.Gate => "gate",
        EditorKind.Light => "light",
        _ => "prompt",
    };

    // Every text of the screen from the level; runs when the level changed, not every frame.
    private void ShowTexts()
    {
        // Needs a session and a built screen; Refresh returns early without a session.
        EditorLevel level = Editor.Level;
        mapText!.Value = Editor.Map.Name;
        ShowName();
        selectedText!.Value = level.SelectedObject is { } o ? Describe(o, full: true) : "Nothing selected: click an object, or the map to place one.";
        levelText!.Value = string.Create(CultureInfo.InvariantCulture, $"Bonus {level.Bonus}   Traffic {level.Traffic}");
        lines.Clear();
        // First row of a window that keeps the selected object near its middle. With 30 objects
        // and index 20 selected it is 20 - 5 = 15; index 29 gives 24, held to 19 so the window
        // stays full; no selection (-1) gives 0. The inner Max keeps the upper bound from going
        // negative for short lists, where Clamp would throw.
        int first = Math.Clamp(level.Selected - (ListLines / 2), 0, Math.Max(0, level.Objects.Length - ListLines));
        for (int i = first; i < Math.Min(level.Objects.Length, first + ListLines); i++)
        {
            lines.Append(i == level.Selected ? "> " : "   ").Append(i + 1).Append(". ").Append(Describe(level.Objects[i], full: false)).Append('\n');
        }

        if (level.Objects.Length > first + ListLines)
        {
            // Counts only the objects below the window: 30 objects from row 15 leave 30 - 15 - 11
            // = 4. Those above it are not mentioned.
            lines.Append("   ... ").Append(level.Objects.Length - first - ListLines).Append(" more");
        }

        // Must come before ShowProblems, which clears the same builder.
        listText!.Value = lines.ToString();
        ShowProblems();
        ShowTool();
    }

    // Every reason the check gave, one a line, growing up from above the bottom bar, while the level is as checked.
    private void ShowProblems()
    {
        lines.Clear();
        foreach (ContentProblem problem in session!.CurrentProblems)
        {
            lines.Append(problem.Entry).Append(": ").Append(problem.Reason).Append('\n');
        }

        problemText!.Value = lines.ToString();
        // A new message reaches the screen only when this runs, so code that sets one without
        // changing the level has to call ShowTexts or Refresh itself, as Press and EndRename do.
        if (session.Message != messageShown)
        {
            messageShown = session.Message;
            messageText!.Value = messageShown;
        }
    }

    private void ShowTool()
    {
        // Returns early when the tool is already shown, which is why Refresh calls ShowSpots
        // itself when the map changes under the same tool.
        if (session is null || session.Tool == toolShown)
        {
            return;
        }

        toolShown = session.Tool;
        for (int i = 0; i < Tools.Length; i++)
        {
            toolFaces[i].Color = Tools[i] == toolShown ? ToolOn : ToolOff;
        }

        // The prompt spots are switched on only while the prompt tool is chosen.
        views?.ShowSpots(Editor.Map, toolShown == EditorKind.Prompt);
    }

    private static string Describe(EditorObject o, bool full)
    {
        // An object with a place name shows that; others show position and heading, such as
        // "(12.5, -3) 90°". The invariant culture keeps the decimal point a point, so it cannot be
        // confused with the comma between the coordinates.
        string where = o.Place.Length > 0 ? o.Place : string.Create(CultureInfo.InvariantCulture, $"({o.At.X:0.#}, {o.At.Z:0.#}) {o.Yaw:0}°");
        // A car's paint is left out when it is below 0. A light with green 20, amber 3 and offset
        // 5 reads "light 20/3 s +5".
        string what = o.Kind switch
        {
            EditorKind.ParkedCar => $"{TrafficModels.Name(o.Model)}{(o.Paint >= 0 ? $", paint {o.Paint}" : "")}",
            EditorKind.Light => string.Create(CultureInfo.InvariantCulture, $"light {o.Green:0.#}/{o.Amber:0.#} s +{o.Offset:0.#}"),
            EditorKind.Prompt => $"prompt {o.Turn}",
            _ => Label(o.Kind),
        };
        // The full form takes two lines for the selected object's panel; the short one stays on
        // one line for the list.
        return full ? $"{what}\n{where}" : $"{what}: {where}";
    }
}
