using Raylib_cs;
using EngineMesh = Curbside.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's meshes: uploaded the first time a mesh is drawn and again when its revision
/// changes; copies not drawn for a while are released (a scene that no longer uses them was unloaded).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames a GPU copy may go undrawn before it is released.</summary>
    public const int IdleFramesBeforeRelease = 300;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> released = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>Uploads so far, re-uploads included (a steady scene stops adding to it).</summary>
    public int Uploads { get; private set; }

    /// <summary>The most runs any mesh uploaded so far is cut into: a drawer sizes its list of ranges to it.</summary>
    public int MostChunks { get; private set; }

    /// <summary>The GPU copy of a mesh, uploaded now if missing or stale; false for an empty mesh.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>As <see cref="TryGet(EngineMesh, out RlMesh)"/>, with the mesh's longest triangle edge in its own units.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu, out float longestEdge) => TryGet(mesh, out gpu, out longestEdge, out _);

    /// <summary>
    /// As <see cref="TryGet(EngineMesh, out RlMesh, out float)"/>, with the runs of a big mesh's triangles that
    /// can be culled one by one (null for a mesh small enough to draw whole; see <see cref="MeshChunks"/>).
    /// </summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu, out float longestEdge, out MeshChunk[]? chunks)
    {
        if (!entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
        }

        entry.LastFrame = frame;
        if (entry.Revision != mesh.Revision)
        {
            entry.Release();
            entry.Revision = mesh.Revision;
            if (mesh.VertexCount > 0 && mesh.TriangleCount > 0)
            {
                entry.Gpu = Upload(mesh);
                entry.LongestEdge = LongestEdge(mesh);
                entry.Chunks = MeshChunks.Build(mesh.Vertices, mesh.Triangles);
                MostChunks = Math.Max(MostChunks, entry.Chunks?.Length ?? 0);
                entry.Loaded = true;
                Uploads++;
            }
        }

        gpu = entry.Gpu;
        longestEdge = entry.LongestEdge;
        chunks = entry.Chunks;
        return entry.Loaded;
    }

    /// <summary>The longest edge of any of the mesh's triangles.</summary>
    public static float LongestEdge(EngineMesh mesh)
    {
        System.Numerics.Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        float longest = 0f;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            System.Numerics.Vector3 a = v[t[i]];
            System.Numerics.Vector3 b = v[t[i + 1]];
            System.Numerics.Vector3 c = v[t[i + 2]];
            longest = MathF.Max(longest, MathF.Max(System.Numerics.Vector3.DistanceSquared(a, b), MathF.Max(System.Numerics.Vector3.DistanceSquared(b, c), System.Numerics.Vector3.DistanceSquared(c, a))));
        }

        return MathF.Sqrt(longest);
    }

    /// <summary>
    /// Keeps the GPU copy of a mesh that is not drawn now (a hidden renderer's) from being released, and uploads
    /// it while <paramref name="uploadsLeft"/> allows (one fewer each time), so it is ready when it shows.
    /// </summary>
    public void KeepReady(EngineMesh mesh, ref int uploadsLeft)
    {
        if (entries.TryGetValue(mesh, out Entry? entry) && entry.Revision == mesh.Revision)
        {
            entry.LastFrame = frame;
        }
        else if (uploadsLeft > 0)
        {
            uploadsLeft--;
            TryGet(mesh, out _);
        }
    }

    /// <summary>Once a frame: releases copies that have gone unused.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (KeyValuePair<EngineMesh, Entry> pair in entries)
        {
            if (frame - pair.Value.LastFrame > IdleFramesBeforeRelease)
            {
                released.Add(pair.Key);
            }
        }

        for (int i = 0; i < released.Count; i++)
        {
            entries[released[i]].Release();
            entries.Remove(released[i]);
        }

        released.Clear();
    }

    private static unsafe RlMesh Upload(EngineMesh mesh)
    {
        var gpu = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocTexCoords2();
        gpu.AllocColors();
        gpu.AllocIndices();

        Span<float> positions = gpu.VerticesAs<float>();
        Span<float> normals = gpu.NormalsAs<float>();
        Span<float> uvs = gpu.TexCoordsAs<float>();
        Span<float> lightmapUvs = gpu.TexCoords2As<float>();
        System.Numerics.Vector2[] unwrapped = mesh.LightmapUvs;
        Span<byte> colors = gpu.ColorsAs<byte>();
        Span<ushort> indices = gpu.IndicesAs<ushort>();
        bool hasUvs = mesh.Uvs.Length == mesh.VertexCount;
        bool hasColors = mesh.Colors.Length == mesh.VertexCount;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Local coordinates stay left-handed: the model matrix does the mirroring (see GlSpace).
            positions[(3 * i) + 0] = mesh.Vertices[i].X;
            positions[(3 * i) + 1] = mesh.Vertices[i].Y;
            positions[(3 * i) + 2] = mesh.Vertices[i].Z;
            System.Numerics.Vector3 n = EngineMesh.UnitNormal(mesh.Normals[i]);
            normals[(3 * i) + 0] = n.X;
            normals[(3 * i) + 1] = n.Y;
            normals[(3 * i) + 2] = n.Z;
            uvs[(2 * i) + 0] = hasUvs ? mesh.Uvs[i].X : 0f;
            uvs[(2 * i) + 1] = hasUvs ? mesh.Uvs[i].Y : 0f;
            lightmapUvs[(2 * i) + 0] = unwrapped[i].X;
            lightmapUvs[(2 * i) + 1] = unwrapped[i].Y;
            Curbside.Engine.Color c = hasColors ? mesh.Colors[i] : Curbside.Engine.Color.White;
            colors[(4 * i) + 0] = RaylibColor.ToByte(c.R);
            colors[(4 * i) + 1] = RaylibColor.ToByte(c.G);
            colors[(4 * i) + 2] = RaylibColor.ToByte(c.B);
            colors[(4 * i) + 3] = RaylibColor.ToByte(c.A);
        }

        WriteIndices(mesh.Triangles, indices);
        Raylib.UploadMesh(ref gpu, false);
        FreeCornerArrays(ref gpu);
        return gpu;
    }

    /// <summary>
    /// Lets go of the processor's copies of an uploaded mesh's corners: raylib draws from the GL's buffers (the
    /// vertex array), never from these. The index list stays, small as it is: raylib's DrawMesh draws by index only
    /// while it is there. The engine's mesh keeps the data a new upload needs.
    /// </summary>
    private static unsafe void FreeCornerArrays(ref RlMesh gpu)
    {
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.TexCoords2);
        Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.TexCoords2 = null;
        gpu.Colors = null;
    }

    /// <summary>
    /// The game's triangles as OpenGL indices. Mirroring Z keeps what the camera sees, so a face that is
    /// clockwise on screen stays clockwise; OpenGL's front faces are counter-clockwise, so each triangle's last
    /// two corners swap.
    /// </summary>
    public static void WriteIndices(ReadOnlySpan<int> triangles, Span<ushort> indices)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            entry.Release();
        }

        entries.Clear();
    }

    private sealed class Entry
    {
        public RlMesh Gpu;
        public bool Loaded;
        public float LongestEdge;
        public MeshChunk[]? Chunks;
        public int Revision = int.MinValue;
        public int LastFrame;

        public void Release()
        {
            if (Loaded)
            {
                Raylib.UnloadMesh(Gpu);
                Loaded = false;
                Gpu = default;
                Chunks = null;
            }
        }
    }
}
