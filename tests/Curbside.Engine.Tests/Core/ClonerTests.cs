using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class ClonerTests
{
    private sealed class Shared
    {
        public string Name = "shared";
    }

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
    public void A_copy_points_inside_itself_gets_its_own_lists_and_shares_plain_data()
    {
        HeadlessRunner.Fresh();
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
        Assert.Same(copy.Transform.Find("Wheel"), copied.Wheel);
        Assert.Same(copy.Transform.Find("Lamp"), Assert.Single(copied.Lights));
        Assert.NotSame(rig.Lights, copied.Lights);
        Assert.NotSame(rig.Ratios, copied.Ratios);
        Assert.Same(outside, copied.Outside);
        Assert.Same(rig.Data, copied.Data);
        Assert.Equal(1, copied.Awakes);
        Assert.Equal(0, rig.Awakes);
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

    private sealed class PlayButton : Component
    {
        public Curbside.Engine.UI.UiEvent OnClick = new();
    }

    [Fact]
    public void A_listener_bound_to_a_component_of_the_template_calls_the_copy_and_lambdas_stay_shared()
    {
        HeadlessRunner.Fresh();
        GameObject template = GameObject.CreateTemplate("Menu");
        Screen screen = template.AddComponent<Screen>();
        PlayButton button = new GameObject("Play", template.Transform).AddComponent<PlayButton>();
        int lambdaCalls = 0;
        button.OnClick.AddListener(screen.OnPlay);
        button.OnClick.AddListener(() => lambdaCalls++);

        GameObject copy = EngineObject.Instantiate(template);
        copy.GetComponentInChildren<PlayButton>()!.OnClick.Invoke();

        Assert.Equal(1, copy.GetComponent<Screen>()!.Clicks);
        Assert.Equal(0, screen.Clicks);
        Assert.Equal(1, lambdaCalls);

        // The copy's event is its own: adding to it leaves the template's alone.
        copy.GetComponentInChildren<PlayButton>()!.OnClick.AddListener(() => { });
        Assert.Equal(2, button.OnClick.ListenerCount);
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

        GameObject copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1f, 5f, 0f), copy.Transform.Position);

        template.SetActive(false);
        GameObject sleeping = EngineObject.Instantiate(template);
        Assert.False(sleeping.ActiveSelf);
        Assert.Equal(0, sleeping.GetComponent<Rig>()!.Awakes);
    }
}
