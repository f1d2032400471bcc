/*
 * Runs the demo scene without a window, on scripted input and an audio device that records what it
 * is asked to play. The constructor builds the runtime, installs the systems and the game, loads
 * the scene and steps it, so each test starts from a scene already up. The tests then look at the
 * scene's objects, click its button through the scripted mouse, and load the scene a second time
 * to see what survives.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Scenes.Demo;
using Curbside.Game.Setup;
using Curbside.Game.Tools.Dump;

namespace Curbside.Game.Tests.Scenes.Demo;

public class DemoSceneTests
{
    private readonly HeadlessRunner runner;
    private readonly ScriptedInput input;
    private readonly RecordingAudioDevice audio;

    public DemoSceneTests()
    {
        // The scripted systems are installed into this runner's runtime, so the runner has to
        // exist first, and the scene is loaded only once they are in place.
        runner = HeadlessRunner.Fresh();
        (_, input, audio) = StandardSystems.InstallScripted(runner.Runtime);
        GameSetup.Install();
        SceneManager.LoadScene(DemoScene.Index);
        runner.Step(2);
    }

    [Fact]
    public void The_demo_scene_has_a_camera_a_sun_a_sky_and_lit_meshes()
    {
        Assert.Equal(DemoScene.Index, SceneManager.ActiveSceneIndex);
        Camera? camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.NotNull(GameObject.FindObjectOfType<Light>());
        RenderSettings look = RenderSettings.Current;
        Assert.NotNull(look.Skybox);
        Assert.True(look.Skybox!.HasColor(Material.TintProperty));

        var renderers = new List<MeshRenderer>();
        GameObject.FindObjectsOfType(renderers);
        Assert.Contains(renderers, r => r.SharedMaterial!.Kind == MaterialKind.Lit);
        Assert.Contains(renderers, r => r.SharedMaterial!.Kind == MaterialKind.Transparent);
        Assert.Contains(renderers, r => r.SharedMaterial!.Kind == MaterialKind.Unlit);
        // Assert.All also passes on an empty list; the three Contains checks above rule that out.
        Assert.All(renderers, r => Assert.True(r.Mesh is { TriangleCount: > 0 } && r.SharedMaterial is not null, r.Name));

        // Every lit mesh sits in front of the camera.
        foreach (MeshRenderer r in renderers.Where(r => r.Name != "Ground"))
        {
            Vector3 toObject = r.Transform.Position - camera!.Transform.Position;
            // A positive dot product puts the object's origin less than 90 degrees off the view
            // direction, which shows it is ahead of the camera but not that it is inside the
            // picture.
            Assert.True(Vector3.Dot(toObject, camera.Transform.Forward) > 0f, $"{r.Name} is behind the camera");
        }
    }

    [Fact]
    public void Clicking_the_button_counts_the_presses_in_the_status_text()
    {
        Text status = GameObject.Find("Status")!.GetComponent<Text>()!;
        // The tags are stripped so that the comparison is with the words alone, whatever markup
        // styles them.
        Assert.Equal("Press the button below", RichText.StripTags(status.Value));
        var button = GameObject.Find("Button")!.RectTransform;
        UiGeometry g = button.GetScreenGeometry();
        // The point is worked out from the button's own geometry, so the click still lands if the
        // layout moves.
        Vector2 centre = g.LocalToScreen(g.LocalRect.Center);

        // Two rounds are needed to see both wordings, the singular "1 time" and the plural "2
        // times".
        for (int presses = 1; presses <= 2; presses++)
        {
            input.PressMouse(centre);
            // Press and release each get a frame of their own, so that the scene sees the button
            // go down and then up.
            runner.Step();
            input.ReleaseMouse();
            runner.Step();
            Assert.Equal(presses == 1 ? "Pressed 1 time" : "Pressed 2 times", RichText.StripTags(status.Value));
            Assert.Equal(presses, audio.StartCount);
            // The ring fills by a quarter for each press; 0.25 and 0.5 are exact as floats, so
            // plain equality works.
            Assert.Equal(presses * 0.25f, GameObject.Find("Ring")!.GetComponent<Image>()!.FillAmount);
        }

        // A press that misses the button changes nothing.
        input.PressMouse(new Vector2(2f, 2f));
        runner.Step();
        input.ReleaseMouse();
        runner.Step();
        Assert.Equal("Pressed 2 times", RichText.StripTags(status.Value));
    }

    [Fact]
    public void The_save_manager_lives_on_and_its_values_are_in_the_dump()
    {
        Assert.True(SaveManager.instance.IsAlive());
        Assert.Contains(DumpSources.All, s => s.Name == "saveManager");
        // The match is on raw text, so it also depends on the single space the writer puts after
        // the colon.
        Assert.Contains("\"playerMoney\": 0", StateWriter.ToJson(), StringComparison.Ordinal);

        // Building scene 0 again keeps the first manager.
        SaveManager first = SaveManager.instance!;
        SceneManager.LoadScene(DemoScene.Index);
        runner.Step(2);
        Assert.Same(first, SaveManager.instance);
    }
}
