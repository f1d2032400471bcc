/*
 * Carries one frame of the menu from the process that builds it to a child process that draws it
 * with plain raylib calls, through a binary file. Write runs the game without a window, keeps the
 * renderers that pass the frustum test, and stores the camera matrices, then the distinct meshes,
 * then the draws that refer to those meshes by index. Draw reads the same fields in the same order
 * while it uploads and draws, so neither method can change its field order or widths alone. The
 * file has no field markers, only a leading version number and counts.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Setup;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The menu's first frame as bare raylib draws it, for the launch figure's second baseline: the bench builds the
/// menu once (headless), writes what its camera sees (every visible renderer's mesh, pose and colour, the view and
/// projection) to a file, and a child process opens a window, reads the file, uploads the meshes, compiles the
/// game's lit surface shader and draws them: a bare program drawing the same scene, paying for its window, its
/// data, its uploads and its shader but not for a game.
/// </summary>
internal static class LaunchScene
{
    /// <summary>The environment variable naming the scene file for the child that draws it.</summary>
    public const string FileVariable = "CURBSIDE_LAUNCH_SCENE";

    /// <summary>
    /// Written first and checked first. Raise it whenever the layout changes, so that a file in
    /// another layout is refused before its counts are used as array sizes.
    /// </summary>
    private const int Version = 1;

    /// <summary>Builds the menu headless and writes what its first frame shows to <paramref name="path"/>.</summary>
    public static void Write(string path, string dataFolder)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(dataFolder) });
        StandardSystems.Install(runner.Runtime, new ScriptedInput(), new NullAudioDevice());
        Screen.SetSize(Hosting.WindowHost.DefaultWidth, Hosting.WindowHost.DefaultHeight);
        GameSetup.Install();
        SceneManager.LoadScene(0);
        // The camera and renderers are looked up only after these steps, so the file holds the
        // menu's state after two steps.
        runner.Step(2);

        Camera camera = Camera.Main ?? throw new InvalidOperationException("The menu has no camera.");
        Matrix4x4 view = GlSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        // The cast keeps the aspect ratio from being an integer division. The ratio is fixed in
        // the file, and Draw opens its window at the same default size to match it.
        Matrix4x4 projection = GlSpace.Perspective(camera.FieldOfView, (float)Hosting.WindowHost.DefaultWidth / Hosting.WindowHost.DefaultHeight, camera.NearClip, camera.FarClip);
        var renderers = new List<MeshRenderer>();
        GameObject.FindObjectsOfType(renderers);
        var meshes = new List<Curbside.Engine.Rendering.Mesh>();
        var draws = new List<(int Mesh, Matrix4x4 Model, Curbside.Engine.Color Color)>();
        foreach (MeshRenderer r in renderers)
        {
            if (!r.Enabled || r.Mesh is not { VertexCount: > 0 } mesh || r.SharedMaterial is null)
            {
                continue;
            }

            Matrix4x4 model = GlSpace.Model(r.Transform.LocalToWorldMatrix);
            // The product follows the row-vector order of System.Numerics, so it needs the model
            // matrix before ForRaylib converts it for drawing.
            if (!FrustumCulling.MayBeVisible(mesh.BoundsMin, mesh.BoundsMax, model * view * projection))
            {
                continue;
            }

            // A mesh shared by several renderers is stored once. Renderers using meshes A, B, A
            // give the list A, B and the draw indices 0, 1, 0.
            int index = meshes.IndexOf(mesh);
            if (index < 0)
            {
                index = meshes.Count;
                meshes.Add(mesh);
            }

            draws.Add((index, GlSpace.ForRaylib(model), r.SharedMaterial.Color));
        }

        using var w = new BinaryWriter(File.Create(path));
        w.Write(Version);
        WriteMatrix(w, view);
        WriteMatrix(w, projection);
        w.Write(meshes.Count);
        foreach (Curbside.Engine.Rendering.Mesh m in meshes)
        {
            w.Write(m.VertexCount);
            w.Write(m.Triangles.Length);
            // Vertex colours count only when there is one for each vertex. Otherwise white is
            // written, so a vertex has the same fields either way and the reader needs no flag.
            bool colored = m.Colors.Length == m.VertexCount;
            for (int i = 0; i < m.VertexCount; i++)
            {
                WriteVector(w, m.Vertices[i]);
                WriteVector(w, m.Normals[i]);
                Curbside.Engine.Color c = colored ? m.Colors[i] : Curbside.Engine.Color.White;
                w.Write(RaylibColor.ToByte(c.R));
                w.Write(RaylibColor.ToByte(c.G));
                w.Write(RaylibColor.ToByte(c.B));
                w.Write(RaylibColor.ToByte(c.A));
            }

            // Indices go out as 16-bit values because that is the width of raylib's index buffer,
            // which Draw fills directly.
            var indices = new ushort[m.Triangles.Length];
            MeshCache.WriteIndices(m.Triangles, indices);
            foreach (ushort i in indices)
            {
                w.Write(i);
            }
        }

        w.Write(draws.Count);
        foreach ((int mesh, Matrix4x4 model, Curbside.Engine.Color color) in draws)
        {
            w.Write(mesh);
            WriteMatrix(w, model);
            // Alpha is not stored; Draw gives each material colour an alpha of 1.
            WriteVector(w, new Vector3(color.R, color.G, color.B));
        }
    }

    /// <summary>In the child: opens the window, reads the scene, uploads and draws it, shows it and reports.</summary>
    public static unsafe int Draw(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The window comes before the uploads and the shader because both need the GL context it
        // creates.
        Raylib.InitWindow(Hosting.WindowHost.DefaultWidth, Hosting.WindowHost.DefaultHeight, Hosting.WindowHost.Title);
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadInt32() != Version)
        {
            return 1;
        }

        Matrix4x4 view = ReadMatrix(r);
        Matrix4x4 projection = ReadMatrix(r);
        var meshes = new RlMesh[r.ReadInt32()];
        for (int m = 0; m < meshes.Length; m++)
        {
            int vertices = r.ReadInt32();
            int indexCount = r.ReadInt32();
            // The constructor takes a triangle count, and the Alloc calls size their buffers from
            // the two counts: 36 indices make 12 triangles. The index count must therefore be a
            // multiple of three.
            var mesh = new RlMesh(vertices, indexCount / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            Span<float> positions = mesh.VerticesAs<float>();
            Span<float> normals = mesh.NormalsAs<float>();
            Span<byte> colors = mesh.ColorsAs<byte>();
            Span<ushort> indices = mesh.IndicesAs<ushort>();
            for (int i = 0; i < vertices; i++)
            {
                for (int k = 0; k < 3; k++)
                {
                    // The file interleaves position, normal and colour per vertex, while raylib
                    // keeps a separate array for each. The y of vertex 2 lands at 3 * 2 + 1 = 7.
                    positions[(3 * i) + k] = r.ReadSingle();
                }

                for (int k = 0; k < 3; k++)
                {
                    normals[(3 * i) + k] = r.ReadSingle();
                }

                for (int k = 0; k < 4; k++)
                {
                    colors[(4 * i) + k] = r.ReadByte();
                }
            }

            for (int i = 0; i < indexCount; i++)
            {
                indices[i] = r.ReadUInt16();
            }

            // UploadMesh stores the GPU buffer ids in the struct it is given by reference, so the
            // copy into the array has to come after it.
            Raylib.UploadMesh(ref mesh, false);
            meshes[m] = mesh;
        }

        Shader shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex(SurfaceVariant.Lit, false), Shaders.SurfaceFragment(SurfaceVariant.Lit, false));
        // These lighting values are constants, not read from the file, and are set once because
        // they hold for all the draws.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDirection"), Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.5f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDiffuse"), Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientDiffuse"), new Vector3(0.45f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogFactor"), new Vector2(0f, 1f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shininess"), 16f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "highlightScale"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "specularSun"), new Vector3(0.04f), ShaderUniformDataType.Vec3);
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        SceneRenderer.Begin3D(view, projection);
        int draws = r.ReadInt32();
        for (int i = 0; i < draws; i++)
        {
            int mesh = r.ReadInt32();
            Matrix4x4 model = ReadMatrix(r);
            Vector3 color = ReadVector(r);
            // One material serves the whole loop, so its colour must be replaced before each
            // DrawMesh call.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(color.X, color.Y, color.Z, 1f);
            Raylib.DrawMesh(meshes[mesh], material, model);
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
        // Reported after EndDrawing, which presents the frame, and before the cleanup, so the
        // cleanup is not part of the launch being timed.
        LaunchScenario.ReportFirstFrame();
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return 0;
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the reads match the X, Y, Z order of
    /// WriteVector.
    /// </summary>
    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static void WriteMatrix(BinaryWriter w, in Matrix4x4 m)
    {
        // Sixteen floats, row by row. ReadMatrix must loop the same way, since swapping the loops
        // in only one of them would transpose the matrix.
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                w.Write(m[row, col]);
            }
        }
    }

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(Matrix4x4);
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                m[row, col] = r.ReadSingle();
            }
        }

        return m;
    }
}
