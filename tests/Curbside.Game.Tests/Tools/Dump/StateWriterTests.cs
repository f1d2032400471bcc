/*
 * Checks the JSON that StateWriter makes of the active scene and of the sections registered in
 * DumpSources. The constructor starts a fresh runtime, which also empties the sections, so a test
 * sees only what it adds. A test registers a function that returns an object, calls Dump to write
 * and parse the whole state, and looks at the section under its name. The private classes at the
 * end are the sample objects.
 */
using System.Numerics;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Tools.Dump;

namespace Curbside.Game.Tests.Tools.Dump;

public class StateWriterTests
{
    public StateWriterTests()
    {
        HeadlessRunner.Fresh();
    }

    private static JsonElement Dump()
    {
        using JsonDocument doc = JsonDocument.Parse(StateWriter.ToJson());
        // The document is disposed on return and its elements die with it; the clone stays
        // readable.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void The_dump_names_the_active_scene()
    {
        SceneManager.Register(3, "Three", _ => { });
        // Steps the runtime made in the constructor, the one in which the scene has just been
        // registered.
        var runner = new HeadlessRunner(Runtime.Current);
        SceneManager.LoadScene(3);
        runner.Step();
        Assert.Equal(3, Dump().GetProperty("scene").GetInt32());
    }

    [Fact]
    public void A_section_shows_public_fields_and_properties_under_their_names()
    {
        var player = new GameObject("Player Car");
        var state = new SampleState { carName = player, Manager = player.AddComponent<SampleManager>() };
        state.Manager.lives = 3;
        DumpSources.Add("sample", () => state);
        JsonElement sample = Dump().GetProperty("sample");

        Assert.Equal(1500, sample.GetProperty("PlayerMoney").GetInt32());
        // The field is a float and is read back as a double, so it is compared to six decimals.
        Assert.Equal(0.25, sample.GetProperty("_xMultiplier_MaxValue").GetDouble(), 6);
        Assert.True(sample.GetProperty("isOutOfRoad").GetBoolean());
        // An enum is written by its name, not as the number 1.
        Assert.Equal("Drift", sample.GetProperty("mode").GetString());
        Assert.Equal(new[] { 1, 2, 3 }, sample.GetProperty("unlocked").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("Player Car", sample.GetProperty("carName").GetString());
        Assert.Equal(JsonValueKind.Null, sample.GetProperty("missing").ValueKind);
        Assert.Equal(2f, sample.GetProperty("start").GetProperty("Y").GetSingle());
        // JSON has no number for NaN, so it is written as a string.
        Assert.Equal("NaN", sample.GetProperty("ratio").GetString());
        Assert.Equal("#ff0000ff", sample.GetProperty("paint").GetString());
        Assert.Equal(7, sample.GetProperty("bonuses").GetProperty("level2").GetInt32());
        // A getter that throws costs only its own value. The start is compared because the message
        // goes on with the number in hidden.
        Assert.StartsWith("<failed: broken", sample.GetProperty("Broken").GetString(), StringComparison.Ordinal);
        Assert.False(sample.TryGetProperty("hidden", out _));
        // OnDone does hold a delegate, so null here is how the writer shows one, not a missing
        // value.
        Assert.Equal(JsonValueKind.Null, sample.GetProperty("OnDone").ValueKind);

        // A component as a value is its object's name; as a section it shows its own fields, not the engine's.
        Assert.Equal("Player Car", sample.GetProperty("Manager").GetString());
        DumpSources.Add("manager", () => state.Manager);
        JsonElement manager = Dump().GetProperty("manager");
        Assert.Equal(3, manager.GetProperty("lives").GetInt32());
        Assert.False(manager.TryGetProperty("Enabled", out _));
        Assert.False(manager.TryGetProperty("Transform", out _));
    }

    [Fact]
    public void Sections_are_left_out_while_their_object_is_missing_and_a_name_is_replaced_not_repeated()
    {
        object? current = null;
        DumpSources.Add("level", () => current);
        Assert.False(Dump().TryGetProperty("level", out _));

        current = new SampleManager { lives = 1 };
        // Both sources would now return an object, so reading 9 and not 1 shows that the second
        // took the first one's place.
        DumpSources.Add("level", () => new SampleManager { lives = 9 });
        Assert.Equal(9, Dump().GetProperty("level").GetProperty("lives").GetInt32());
        Assert.Single(DumpSources.All);
        // The name "scene" is refused because the dump uses it for the active scene's index.
        Assert.Throws<ArgumentException>(() => DumpSources.Add("scene", () => 1));
    }

    [Fact]
    public void A_source_that_throws_is_reported_in_its_section_and_the_rest_is_written()
    {
        DumpSources.Add("bad", () => throw new InvalidOperationException("no save"));
        DumpSources.Add("good", () => new SampleManager { lives = 2 });
        JsonElement dump = Dump();
        Assert.Equal("<failed: no save>", dump.GetProperty("bad").GetString());
        Assert.Equal(2, dump.GetProperty("good").GetProperty("lives").GetInt32());
    }

    [Fact]
    public void Cycles_stop_at_the_depth_limit()
    {
        var a = new Node();
        a.next = a;
        DumpSources.Add("loop", () => a);
        JsonElement e = Dump().GetProperty("loop");
        // The section itself is the first level, so the loop goes down MaxDepth - 1 times to the
        // last node written in full. With a limit of 3 that is two steps, and the next one down is
        // only the type's name.
        for (int i = 1; i < StateWriter.MaxDepth; i++)
        {
            e = e.GetProperty("next");
        }

        Assert.Equal("Node", e.GetProperty("next").GetString());
    }

    [Fact]
    public void A_fresh_runtime_starts_without_sections()
    {
        // Added first so that the empty list afterwards is the work of Fresh.
        DumpSources.Add("x", () => 1);
        HeadlessRunner.Fresh();
        Assert.Empty(DumpSources.All);
    }

    private enum Mode
    {
        Career,
        Drift,
    }

    /// <summary>
    /// Each member is one kind of value the writer has to handle; the expected forms are in the
    /// test that registers it.
    /// </summary>
    private sealed class SampleState
    {
        public int PlayerMoney = 1500;
        public float _xMultiplier_MaxValue = 0.25f;
        public bool isOutOfRoad = true;
        public Mode mode = Mode.Drift;
        public List<int> unlocked = new() { 1, 2, 3 };
        public GameObject? carName;
        public GameObject? missing = null;
        public Vector3 start = new(1f, 2f, 3f);
        public float ratio = float.NaN;
        public Color paint = Color.Red;
        public Dictionary<string, int> bonuses = new() { ["level2"] = 7 };
        public Action? OnDone = () => { };
        private int hidden = 4;

        public SampleManager? Manager { get; set; }

        public int Broken => throw new InvalidOperationException("broken " + hidden);
    }

    private sealed class SampleManager : Component
    {
        public int lives;
    }

    private sealed class Node
    {
        public Node? next;
    }
}
