namespace Curbside.Engine.Rendering;

/// <summary>Shorthands for the most common way content is drawn: a mesh with a shared material on an object.</summary>
public static class RendererExtensions
{
    /// <summary>Adds a renderer that draws <paramref name="mesh"/> with the shared <paramref name="material"/>.</summary>
    public static MeshRenderer AddMeshRenderer(this GameObject obj, Mesh mesh, Material material)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>Creates a child object under <paramref name="parent"/> that draws the mesh with the material.</summary>
    public static GameObject AddRenderedChild(this GameObject parent, string name, Mesh mesh, Material material)
    {
        var child = new GameObject(name, parent.Transform);
        child.AddMeshRenderer(mesh, material);
        return child;
    }
}
