/*
 * Checks what EngineObject.Instantiate does with the fields of copied components. References to
 * objects within the copied tree must point at their counterparts in the copy, references to
 * outside objects stay as they are, and collections, records and listener closures become the
 * copy's own. A class that copying does not know is refused unless OnCopy marks the class or the
 * field. The nested components each hold one mixture of such fields, and each test starts from a
 * fresh runtime, then builds an original, copies it and compares the two.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.Core;

public sealed class ClonerTests
{
    /// <summary>
    /// The mark is on the class, so a field of this type needs none of its own.
    /// </summary>
    [OnCopy(CopyRule.Share)]
    private sealed class Shared
    {
        public string Name = "shared";
    }

    /// <summary>
    /// Holds one field for each rule: a reference into the tree, one out of it, a list, an array
    /// and shared data. Awakes shows whether Awake ran.
    /// </summary>
    private sealed class Rig : Component
    {
        public Transform? Wheel;
        public GameObject? Outside;
        public List<Transform> Lights = new();
        public float[] Ratios = { 1f, 2f };
        public Shared Data = new();
        public int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void A_copy_points_inside_itself_gets_its_own_lists_and_shares_marked_data()
    {
        HeadlessRunner.Fresh();
        // Not a child of the template, so the copy must keep pointing at this very object.
        var outside = new GameObject("World");
        GameObject template = GameObject.CreateTemplate("Car");
        var wheel = new GameObject("Wheel", template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        var lamp = new GameObject("Lamp", template.Transform);
        Rig rig = template.AddComponent<Rig>();
        rig.Wheel = wheel.Transform;
        rig.Outside = outside;
        rig.Lights.Add(lamp.Transform);

        GameObject copy = EngineObject.Instantiate(template, new Vector3(10f, 0f, 0f), MathUtil.Euler(0f, 90f, 0f));
        Rig copied = copy.GetComponent<Rig>()!;

        Assert.NotSame(rig, copied);
        // The child is looked up by name in the copy, which proves that the reference was
        // redirected and not just carried over.
        Assert.Same(copy.Transform.Find("Wheel"), copied.Wheel);
        Assert.Same(copy.Transform.Find("Lamp"), Assert.Single(copied.Lights));
        Assert.NotSame(rig.Lights, copied.Lights);
        Assert.NotSame(rig.Ratios, copied.Ratios);
        Assert.Equal(rig.Ratios, copied.Ratios);
        Assert.Same(outside, copied.Outside);
        Assert.Same(rig.Data, copied.Data);
        Assert.Equal(1, copied.Awakes);
        // Awake runs on the copy and not on the template, so a template's components must not
        // count on set-up done there.
        Assert.Equal(0, rig.Awakes);
        // A yaw of 90° takes the wheel's local (1, 0, 2) to (2, 0, -1); adding the copy's position
        // (10, 0, 0) gives (12, 0, -1).
        Assert.True(Vector3.Distance(new Vector3(12f, 0f, -1f), copied.Wheel!.Position) < 1e-4f);

        // Each copy is fresh; the template never changes.
        GameObject second = EngineObject.Instantiate(template);
        Assert.NotSame(copy, second);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.Single(rig.Lights);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    private sealed class Screen : Component
    {
        public int Clicks;

        public void OnPlay() => Clicks++;
    }

    /// <summary>
    /// A plain class with no tie to the template, used as the target of a bound listener.
    /// </summary>
    private sealed class Tally
    {
        public int Count;

        public void Add() => Count++;
    }

    [Fact]
    public void A_copied_button_acts_on_the_copy_through_bound_methods_and_lambdas_alike()
    {
        HeadlessRunner.Fresh();
        GameObject template = GameObject.CreateTemplate("Row", ui: true);
        Screen screen = template.AddComponent<Screen>();
        Text label = GameObject.CreateUi("Label", template.Transform).AddComponent<Text>();
        label.Value = "Buy";
        Button button = GameObject.CreateUi("Button", template.Transform).AddComponent<Button>();
        // This local is captured by the first lambda, so it lives in a closure object. Copying a
        // button has to copy that closure as well, or each copy would count on the template's
        // variable.
        int presses = 0;
        var outside = new Tally();
        // Four kinds of listener: a method bound to a component in the template, a lambda with a
        // changing captured count, a lambda that captures only the label, and a method bound to an
        // outside object.
        button.OnClick.AddListener(screen.OnPlay);
        button.OnClick.AddListener(() =>
        {
            presses++;
            label.Value = $"Bought {presses}";
        });
        button.OnClick.AddListener(() => label.Color = Color.Red);
        button.OnClick.AddListener(outside.Add);

        GameObject copy = EngineObject.Instantiate(template);
        Button copiedButton = copy.GetComponentInChildren<Button>()!;
        // Two presses, because "Bought 2" proves that the copied closure keeps its count from one
        // call to the next.
        copiedButton.OnClick.Invoke();
        copiedButton.OnClick.Invoke();

        Text copiedLabel = copy.GetComponentInChildren<Text>()!;
        Assert.Equal("Bought 2", copiedLabel.Value);
        Assert.Equal(Color.Red, copiedLabel.Color);
        Assert.Equal(2, copy.GetComponent<Screen>()!.Clicks);
        // The template's label, colour, click count and captured counter must be untouched,
        // although the code that ran was written against them.
        Assert.Equal(("Buy", Color.White, 0, 0), (label.Value, label.Color, screen.Clicks, presses));

        // A listener bound to something outside the template is the one its author bound.
        Assert.Equal(2, outside.Count);

        // The copy's event is its own: adding to it leaves the template's alone.
        copiedButton.OnClick.AddListener(() => { });
        // Still the four added above; the empty listener went to the copy alone.
        Assert.Equal(4, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Renderers appear here as set members, dictionary values and dictionary keys. Members and
    /// keys have to be swapped for the copy's renderers and hashed again, or lookups with the
    /// copy's own objects would miss.
    /// </summary>
    private sealed class Lamps : Component
    {
        public HashSet<MeshRenderer> Lit = new();
        public Dictionary<string, MeshRenderer> ByName = new(StringComparer.OrdinalIgnoreCase);
        public Dictionary<MeshRenderer, float> Brightness = new();
    }

    [Fact]
    public void Sets_and_dictionaries_are_the_copys_own_and_point_at_its_objects()
    {
        HeadlessRunner.Fresh();
        GameObject template = GameObject.CreateTemplate("Car");
        MeshRenderer brake = new GameObject("Brake", template.Transform).AddComponent<MeshRenderer>();
        MeshRenderer reverse = new GameObject("Reverse", template.Transform).AddComponent<MeshRenderer>();
        Lamps lamps = template.AddComponent<Lamps>();
        lamps.Lit.Add(brake);
        lamps.ByName["brake"] = brake;
        lamps.ByName["reverse"] = reverse;
        lamps.Brightness[reverse] = 0.5f;

        GameObject copy = EngineObject.Instantiate(template);
        Lamps copied = copy.GetComponent<Lamps>()!;
        MeshRenderer copyBrake = copy.Transform.Find("Brake")!.GameObject.GetComponent<MeshRenderer>()!;
        MeshRenderer copyReverse = copy.Transform.Find("Reverse")!.GameObject.GetComponent<MeshRenderer>()!;

        Assert.Equal([copyBrake], copied.Lit);
        Assert.Same(copyBrake, copied.ByName["BRAKE"]); // the comparer came along
        Assert.Same(copyReverse, copied.ByName["reverse"]);
        // The key itself was redirected: the copy's renderer finds the value stored under the
        // template's.
        Assert.Equal(0.5f, copied.Brightness[copyReverse]);

        // Changing the copied collections must leave the originals with one lit lamp and two
        // names.
        copied.Lit.Add(copyReverse);
        copied.ByName.Remove("brake");
        Assert.Equal([brake], lamps.Lit);
        Assert.Equal(2, lamps.ByName.Count);
    }

    /// <summary>What a piece remembers about each of its renderers.</summary>
    private sealed record RendererLook(MeshRenderer Renderer, Material Original)
    {
        /// <summary>
        /// Can be changed after construction, so setting it on the copy shows whether the two sides
        /// still share a record.
        /// </summary>
        public bool Flashing { get; set; }
    }

    /// <summary>
    /// A struct held in an array: copying the array's values as they are would leave both
    /// transforms pointing into the template.
    /// </summary>
    private readonly record struct WheelPair(Transform Left, Transform Right);

    private sealed class Piece : Component
    {
        public List<RendererLook> Looks = new();
        public RendererLook? Main;
        public WheelPair[] Axles = [];
    }

    [Fact]
    public void Records_inside_lists_are_copied_with_references_into_the_copy()
    {
        HeadlessRunner.Fresh();
        var paint = new Material("Paint", Color.Red);
        GameObject template = GameObject.CreateTemplate("Piece");
        MeshRenderer body = new GameObject("Body", template.Transform).AddComponent<MeshRenderer>();
        MeshRenderer roof = new GameObject("Roof", template.Transform).AddComponent<MeshRenderer>();
        Transform left = new GameObject("Left", template.Transform).Transform;
        Transform right = new GameObject("Right", template.Transform).Transform;
        Piece piece = template.AddComponent<Piece>();
        piece.Looks.Add(new RendererLook(body, paint));
        piece.Looks.Add(new RendererLook(roof, paint));
        // The same record is now reachable by two paths, through the list and through this field.
        piece.Main = piece.Looks[0];
        piece.Axles = [new WheelPair(left, right)];

        GameObject copy = EngineObject.Instantiate(template);
        Piece copied = copy.GetComponent<Piece>()!;
        copied.Looks[0].Flashing = true;

        Assert.Equal(["Body", "Roof"], copied.Looks.Select(l => l.Renderer.Name));
        Assert.All(copied.Looks, l => Assert.Same(copy.Transform, l.Renderer.Transform.Parent));
        // The material is an asset and no part of the object tree, so the copy uses the same
        // instance.
        Assert.All(copied.Looks, l => Assert.Same(paint, l.Original));
        Assert.Same(copied.Looks[0], copied.Main); // one record reached twice stays one record
        Assert.Same(copy.Transform.Find("Right"), copied.Axles[0].Right);
        Assert.False(piece.Looks[0].Flashing);
        Assert.Same(body, piece.Looks[0].Renderer);
    }

    /// <summary>
    /// Carries no mark, so copying cannot tell whether it should be shared or duplicated.
    /// </summary>
    private sealed class Unknown
    {
        public int Value;
    }

    private sealed class HoldsUnknown : Component
    {
        public Unknown? Thing = new();
    }

    /// <summary>
    /// The record itself can be copied; the refusal comes from what it holds, one level further
    /// down.
    /// </summary>
    private sealed record Entry(Unknown Inner);

    private sealed class HoldsUnknownDeep : Component
    {
        public List<Entry> Entries = [new Entry(new Unknown())];
    }

    /// <summary>
    /// The declared type says nothing here, so the message has to name the type of the value
    /// actually held.
    /// </summary>
    private sealed class HoldsObject : Component
    {
        public object? Anything = new Unknown();
    }

    /// <summary>
    /// The same unmarked class is accepted once the field says what to do with it, and the two
    /// fields ask for opposite treatment.
    /// </summary>
    private sealed class HoldsMarkedUnknown : Component
    {
        [OnCopy(CopyRule.Share)]
        public Unknown Thing = new();

        [OnCopy(CopyRule.Deep)]
        public Unknown Own = new() { Value = 3 };
    }

    /// <summary>
    /// Each expected text names the component, the path to the field and the type found, so that
    /// the author can see where a mark is needed. For a nested value the path has two parts, as in
    /// "Entries &gt; Entry.Inner".
    /// </summary>
    public static TheoryData<Type, string> Refused => new()
    {
        { typeof(HoldsUnknown), "HoldsUnknown.Thing holds a Unknown" },
        { typeof(HoldsUnknownDeep), "HoldsUnknownDeep.Entries > Entry.Inner holds a Unknown" },
        { typeof(HoldsObject), "HoldsObject.Anything holds a Unknown" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_field_of_a_kind_copies_do_not_know_is_refused_by_name_and_nothing_is_left_behind(Type component, string message)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        GameObject template = GameObject.CreateTemplate("Holder");
        GameObject child = new GameObject("Child", template.Transform);
        // The component sits on a child so that the message must give the full object path,
        // 'Holder/Child'.
        child.AddComponent((Component)Activator.CreateInstance(component)!);
        // Counted after the template is complete, so any component left over from the failed copy
        // would raise the number.
        int before = runner.Runtime.LiveComponents;

        var error = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));

        Assert.Contains("'Holder/Child'", error.Message);
        Assert.Contains(message, error.Message);
        Assert.Contains("OnCopy", error.Message);
        // One frame passes before the count, so removal that waits for the end of a frame is also
        // done.
        runner.Step();
        Assert.Equal(before, runner.Runtime.LiveComponents);
        Assert.Null(GameObject.Find("Holder"));
        // The check by type alone must also list this component, because the test over the
        // engine's components relies on it.
        Assert.Contains($"{component.Name}.", string.Join(",", CloneMap.FieldsCopiesMayRefuse(component)));
    }

    [Fact]
    public void A_marked_field_is_shared_or_copied_as_marked()
    {
        HeadlessRunner.Fresh();
        GameObject template = GameObject.CreateTemplate("Holder");
        HoldsMarkedUnknown original = template.AddComponent<HoldsMarkedUnknown>();

        HoldsMarkedUnknown copied = EngineObject.Instantiate(template).GetComponent<HoldsMarkedUnknown>()!;

        Assert.Same(original.Thing, copied.Thing);
        Assert.NotSame(original.Own, copied.Own);
        // The value 3 differs from the class's default of 0, so a newly constructed object would
        // not pass for a copy.
        Assert.Equal(3, copied.Own.Value);
        Assert.Empty(CloneMap.FieldsCopiesMayRefuse(typeof(HoldsMarkedUnknown)));
    }

    [Fact]
    public void A_copy_of_a_running_object_starts_its_run_time_state_afresh()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        StandardSystems.InstallScripted(runner.Runtime);
        GameObject original = GameObject.CreateUi("Control", null);
        Image image = original.AddComponent<Image>();
        Button button = original.AddComponent<Button>();
        AudioSource sound = original.AddComponent<AudioSource>();
        sound.Clip = AudioClips.IndicatorLoop();
        sound.Loop = true;
        // Without this the copy could start playing by itself, and the last assertion could not
        // tell that from a copied playing state.
        sound.PlayOnAwake = false;
        sound.Play();
        runner.Step();
        // Entering and then pressing puts the original in the Pressed state and tints its image,
        // which gives the copy something it must not inherit.
        button.OnPointerEnter(new PointerEventData());
        button.OnPointerDown(new PointerEventData());
        Assert.Equal(SelectionState.Pressed, button.State);

        GameObject copy = EngineObject.Instantiate(original);
        runner.Step();

        Assert.Equal(SelectionState.Normal, copy.GetComponent<Button>()!.State);
        Assert.Equal(Color.White, copy.GetComponent<Image>()!.Tint);
        Assert.NotEqual(Color.White, image.Tint);
        AudioSource copiedSound = copy.GetComponent<AudioSource>()!;
        // Settings such as the clip and the loop flag do come along; only what arose while running
        // is left out.
        Assert.Same(sound.Clip, copiedSound.Clip);
        Assert.True(copiedSound.Loop);
        Assert.False(copiedSound.IsPlaying);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_local_pose_and_an_inactive_template_gives_an_inactive_copy()
    {
        HeadlessRunner.Fresh();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        GameObject template = GameObject.CreateTemplate("Marker");
        template.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        template.AddComponent<Rig>();

        // The template's local position is kept and read under the new parent: (1, 0, 0) below (0,
        // 5, 0) ends at (1, 5, 0) in the world.
        GameObject copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1f, 5f, 0f), copy.Transform.Position);

        template.SetActive(false);
        GameObject sleeping = EngineObject.Instantiate(template);
        Assert.False(sleeping.ActiveSelf);
        // An inactive copy has not had its Awake call yet, so code that receives one must not rely
        // on what Awake sets up.
        Assert.Equal(0, sleeping.GetComponent<Rig>()!.Awakes);
    }

    /// <summary>
    /// Guards the whole engine assembly by reflection: a new component there with a field that
    /// copies may refuse fails this test until the field or its type is marked.
    /// </summary>
    [Fact]
    public void Every_engine_component_can_be_copied_whatever_its_fields_hold()
    {
        Type[] components = typeof(Component).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
            .ToArray();
        // Makes sure the search found real components, since an empty list would pass the next
        // check without testing anything.
        Assert.Contains(typeof(MeshRenderer), components);
        Assert.Empty(components.SelectMany(CloneMap.FieldsCopiesMayRefuse));
    }
}
