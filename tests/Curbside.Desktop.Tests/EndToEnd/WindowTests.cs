/*
 * Plays a script in the real game and checks its screenshots by counting and averaging pixels. The
 * test writes the script, lets VirtualScreen.RunGame play it, then loads the two pictures and the
 * state dump that the script left in the temporary folder. DemoLayout.Compute loads the same scene
 * inside the test process and works out where its pieces must appear, so the checks follow the
 * scene rather than fixed coordinates. TextChanged, ButtonDrawn and SceneLit then hold the
 * pictures against that layout. Pictures and layout share coordinates only while both use
 * VirtualScreen.Width and Height, so the picture size is asserted before them.
 */
using System.Numerics;
using System.Text.Json;
using Curbside.Desktop.Automation;
using Curbside.Desktop.Rendering;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tests;
using Curbside.Engine.UI;
using Curbside.Game.Scenes.Demo;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>
/// The real executable in a window on a virtual screen, started on the demo scene: a script clicks the demo
/// button between two screenshots, and the pictures are checked where the demo scene puts its text, button and
/// shapes.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-window-");

    public void Dispose() => TempFolders.Delete(folder);

    [WindowFact]
    public void The_demo_draws_lit_shapes_a_readable_text_and_a_button_that_changes_it()
    {
        string before = Path.Combine(folder, "before.png");
        string after = Path.Combine(folder, "after.png");
        string dump = Path.Combine(folder, "state.json");
        string script = Path.Combine(folder, "click.txt");
        // The order matters: the first picture must be taken before the click, and the pause after
        // the click gives the new text time to be drawn. The final quit ends the run before
        // RunGame's time limit.
        File.WriteAllText(script, $"""
            wait 1
            screenshot {before}
            click Canvas/Button
            wait 0.5
            screenshot {after}
            dump {dump}
            quit
            """);

        (int code, _, string error) = VirtualScreen.RunGame(
            TimeSpan.FromMinutes(3), Path.Combine(folder, "home"), "--data-dir", Path.Combine(folder, "data"), "--scene", DemoScene.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script);
        // Checked before any file is opened, so a failed run reports its own error text instead of
        // a missing picture.
        Assert.True(code == 0, $"curbside exited with {code}: {error}");

        // The click sounded on the (silent) sound card rather than being skipped.
        Assert.DoesNotContain("playing without sound", error, StringComparison.Ordinal);

        Picture first = Picture.Load(before);
        Picture second = Picture.Load(after);
        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (first.Width, first.Height));
        using (JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump)))
        {
            // A different scene would make every position in the layout meaningless.
            Assert.Equal(DemoScene.Index, state.RootElement.GetProperty("scene").GetInt32());
        }

        DemoLayout layout = DemoLayout.Compute();
        TextChanged(first, second, layout);
        ButtonDrawn(first, layout);
        SceneLit(first, layout);
    }

    private static void TextChanged(Picture first, Picture second, DemoLayout layout)
    {
        Box status = layout.Status;
        int changed = Picture.CountDifferent(first, second, status.Left, status.Top, status.Width, status.Height);
        // Counts pixels that differ inside the status box alone, so movement elsewhere in the
        // scene cannot pass for a changed text.
        Assert.True(changed > 150, $"the status text looks the same before and after the click ({changed} pixels changed)");

        // Light letters on the dark panel before the click; the title next to it did not change.
        int letters = first.CountWhere(status.Left, status.Top, status.Width, status.Height, c => c.R > 170 && c.G > 170 && c.B > 170);
        int panel = first.CountWhere(status.Left, status.Top, status.Width, status.Height, c => c.R < 90 && c.G < 100 && c.B < 120);
        // Both counts are needed: a box filled with one light colour has enough light pixels but
        // no panel, and an empty panel has no letters. The panel need cover only a third of the
        // box, which leaves room for the letters and their blended edges.
        Assert.True(letters > 150 && panel > status.Width * status.Height / 3, $"no readable text in the status box: {letters} light, {panel} dark pixels");
        Box title = layout.Title;
        int titleLetters = first.CountWhere(title.Left, title.Top, title.Width, title.Height, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(titleLetters > 200, $"the title is missing ({titleLetters} light pixels)");
        // The title is the control: if the whole picture had shifted or changed brightness, the
        // status check would pass but this one would not. Up to 19 differing pixels are tolerated.
        Assert.True(Picture.CountDifferent(first, second, title.Left, title.Top, title.Width, title.Height) < 20, "the title changed too");
    }

    private static void ButtonDrawn(Picture picture, DemoLayout layout)
    {
        Box button = layout.Button;
        int orange = picture.CountWhere(button.Left, button.Top, button.Width, button.Height, c => c.R > 180 && c.G is > 60 and < 160 && c.B < 80);
        int label = picture.CountWhere(button.Left, button.Top, button.Width, button.Height, c => c.R > 220 && c.G > 220 && c.B > 220);
        // The face must fill more than half the box, since the label and the edges take up the
        // rest.
        Assert.True(orange > button.Width * button.Height / 2, $"the button face is missing ({orange} orange pixels)");
        Assert.True(label > 100, $"the button's label is missing ({label} light pixels)");
    }

    private static void SceneLit(Picture picture, DemoLayout layout)
    {
        Assert.True(picture.DistinctColours() > 2000, "the picture is nearly flat");
        (float r, float g, float b) sky = picture.Mean(VirtualScreen.Width / 2, 40);
        // Blue must be strong and also clearly above red: a grey of 160, 160, 160 passes the first
        // condition and fails the second.
        Assert.True(sky.b > 150 && sky.b > sky.r + 30, $"no sky at the top: {sky}");

        // The crate's faces turned to the camera: each orange, each as bright as the sun shines on it.
        var faces = layout.CrateFaces.Select(f => (f.Lambert, Colour: picture.Mean(f.Pixel.X, f.Pixel.Y))).OrderBy(f => f.Lambert).ToList();
        Assert.True(faces.Count >= 2, "fewer than two crate faces face the camera");
        Assert.All(faces, f => Assert.True(f.Colour.R > f.Colour.B + 30, $"a crate face is not orange: {f.Colour}"));
        // The faces are sorted from least to most sunlit, so comparing neighbours checks the whole
        // order. Each step must gain more than 15 in luminance, which flat, unlit colouring would
        // not.
        for (int i = 1; i < faces.Count; i++)
        {
            float darker = Picture.Luminance(faces[i - 1].Colour);
            float brighter = Picture.Luminance(faces[i].Colour);
            Assert.True(brighter > darker + 15, $"a face more in the sun is not brighter: {darker} then {brighter} for light {faces[i - 1].Lambert:0.00} then {faces[i].Lambert:0.00}");
        }

        // The ball shades smoothly from its sunny side to its dark side.
        float sunny = Picture.Luminance(picture.Mean(layout.BallSunny.X, layout.BallSunny.Y));
        float shaded = Picture.Luminance(picture.Mean(layout.BallShaded.X, layout.BallShaded.Y));
        Assert.True(sunny > shaded + 40, $"the ball is not lit from the sun's side: {sunny} against {shaded}");
    }

    /// <summary>
    /// A rectangle in picture pixels, with Top counted downwards from the upper edge.
    /// </summary>
    private readonly record struct Box(int Left, int Top, int Width, int Height);

    /// <summary>Where the demo scene's pieces land in a 1280 × 720 picture, from the scene itself.</summary>
    private sealed record DemoLayout(Box Status, Box Title, Box Button, List<(float Lambert, Point Pixel)> CrateFaces, Point BallSunny, Point BallShaded)
    {
        /// <summary>
        /// Builds the scene without a window and reads positions from its live objects. The screen
        /// size is set before the scene loads and steps, so that it runs at the size of the
        /// pictures.
        /// </summary>
        public static DemoLayout Compute()
        {
            HeadlessRunner runner = HeadlessRunner.Fresh();
            StandardSystems.InstallScripted(runner.Runtime);
            Screen.SetSize(VirtualScreen.Width, VirtualScreen.Height);
            GameSetup.Install();
            SceneManager.LoadScene(DemoScene.Index);
            runner.Step(2);

            Camera camera = Camera.Main!;
            Matrix4x4 view = GlSpace.View(camera.Transform.Position, camera.Transform.Rotation);
            Matrix4x4 projection = GlSpace.Perspective(camera.FieldOfView, (float)VirtualScreen.Width / VirtualScreen.Height, camera.NearClip, camera.FarClip);
            Point Project(Vector3 p)
            {
                // The value is taken without a check, so a point that cannot be projected fails
                // the test here. Casting drops the fraction, and Y is used as it comes, without
                // the flip that BoxOf makes.
                Vector3 s = GlSpace.ToScreen(p, view, projection, VirtualScreen.Width, VirtualScreen.Height)!.Value;
                return new Point((int)s.X, (int)s.Y);
            }

            // The light shines along its Forward, so the reverse points to the sun, and a positive
            // dot product with a normal means a face turned towards it.
            Vector3 toSun = -GameObject.FindObjectOfType<Light>()!.Transform.Forward;
            Vector3 eye = camera.Transform.Position;

            Transform crate = GameObject.Find("Crate")!.Transform;
            var faces = new List<(float, Point)>();
            // The underside, -UnitY, is left out.
            foreach (Vector3 axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            {
                Vector3 normal = Vector3.Transform(axis, crate.Rotation);
                Vector3 centre = crate.Position + (normal * 0.8f);
                // Dividing both sides by the distance makes this a cosine above 0.3, so a face
                // counts only when its normal is within about 72 degrees of the direction to the
                // camera. Faces seen nearly edge-on are too narrow to sample reliably.
                if (Vector3.Dot(normal, eye - centre) > 0.3f * Vector3.Distance(eye, centre))
                {
                    faces.Add((Vector3.Dot(normal, toSun), Project(centre)));
                }
            }

            // Points on the ball's outline seen from the camera, toward the sun and away from it.
            Transform ball = GameObject.Find("Ball")!.Transform;
            Vector3 toEye = Vector3.Normalize(eye - ball.Position);
            // Removes the part of the sun's direction that points at the camera, leaving the
            // sideways part. This needs a sun that is not exactly in line with the ball and the
            // camera, or there would be nothing left to normalise.
            Vector3 across = Vector3.Normalize(toSun - (Vector3.Dot(toSun, toEye) * toEye));
            float reach = 1.1f * 0.75f;
            // The weights 0.8 and 0.6 form a unit vector (0.64 + 0.36 = 1), so both points lie
            // exactly reach, 0.825, from the ball's centre: 0.66 sideways and 0.495 towards the
            // camera. The part towards the camera keeps the dark point on the visible side.
            Vector3 sunnyPoint = ball.Position + (((across * 0.8f) + (toEye * 0.6f)) * reach);
            Vector3 shadedPoint = ball.Position + (((-across * 0.8f) + (toEye * 0.6f)) * reach);

            return new DemoLayout(
                BoxOf("Canvas/Panel/Status"),
                BoxOf("Canvas/Panel/Title"),
                BoxOf("Canvas/Button"),
                faces,
                Project(sunnyPoint),
                Project(shadedPoint));
        }

        private static Box BoxOf(string path)
        {
            UiRect r = UiLocator.Find(path)!.GetScreenGeometry(VirtualScreen.Width, VirtualScreen.Height).ScreenRect;
            // Screen rectangles grow upwards from the bottom while pictures count rows from the
            // top. In a picture 720 high, a YMax of 699.5 rounds up to 700 and gives row 20.
            int top = VirtualScreen.Height - (int)MathF.Ceiling(r.YMax);
            return new Box((int)r.X, top, (int)r.Width, (int)r.Height);
        }
    }

    private readonly record struct Point(int X, int Y);
}
