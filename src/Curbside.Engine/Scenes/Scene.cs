namespace Curbside.Engine.Scenes;

/// <summary>A loaded scene: its build index, its name and its root objects in order.</summary>
[OnCopy(CopyRule.Share)]
public sealed class Scene
{
    private readonly List<GameObject> roots = new(64);

    internal Scene(int buildIndex, string name, SceneKind kind = SceneKind.Level)
    {
        BuildIndex = buildIndex;
        Name = name;
        Kind = kind;
    }

    /// <summary>The index the scene was registered and loaded with; -1 for the runtime's own scenes.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    internal SceneKind Kind { get; }

    internal bool IsTemplateScene => Kind == SceneKind.Templates;

    public int RootCount => roots.Count;

    /// <summary>Sky, ambient light, fog and lightmaps of this scene.</summary>
    public Rendering.RenderSettings RenderSettings { get; } = new();

    public GameObject GetRoot(int index) => roots[index];

    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

internal enum SceneKind
{
    Level,
    Persistent,
    Templates,
}
