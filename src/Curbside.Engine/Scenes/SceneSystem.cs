using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Scenes;

/// <summary>
/// Scenes by index. Each index has code that builds the scene. Loading replaces every loaded scene except the
/// objects marked to survive; it happens at the end of the frame in which it was asked for (at once) or a few
/// frames later (asynchronously, with progress). The new scene's objects run their creation steps after the
/// whole scene is built, so every first step sees a complete scene.
/// </summary>
internal sealed class SceneSystem
{
    /// <summary>Frames an asynchronous load spends before it swaps the scene; the progress bar moves meanwhile.</summary>
    public const int AsyncLoadFrames = 4;

    private readonly Runtime runtime;
    private readonly Dictionary<int, SceneDefinition> definitions = new();
    private readonly List<AsyncOperation> waiting = new(2);
    private Scene? building;
    private int? pendingIndex;

    public SceneSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Active = new Scene(-1, "Untitled");
        Persistent = new Scene(-1, "Persistent", SceneKind.Persistent);
        TemplateScene = new Scene(-1, "Templates", SceneKind.Templates);
    }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    public Scene TemplateScene { get; }

    /// <summary>The scene that a new root object joins: the one being built, else the active one.</summary>
    public Scene SceneForNewObjects => building ?? Active;

    public int SceneCount => definitions.Count;

    public void Register(int index, string name, Action<Scene> build)
    {
        definitions[index] = new SceneDefinition(name, build);
    }

    public bool IsRegistered(int index) => definitions.ContainsKey(index);

    public void Load(int index)
    {
        EnsureKnown(index);
        pendingIndex = index;
    }

    /// <summary>Carries out a load at once, dropping any pending one (see <see cref="Runtime.BuildFirstScene"/>).</summary>
    public void LoadNow(int index)
    {
        EnsureKnown(index);
        pendingIndex = null;
        SwapTo(index);
    }

    public AsyncOperation LoadAsync(int index)
    {
        EnsureKnown(index);
        var op = new AsyncOperation(index);
        waiting.Add(op);
        return op;
    }

    private void EnsureKnown(int index)
    {
        if (!definitions.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered for this index.");
        }
    }

    public void MarkPersistent(GameObject obj)
    {
        GameObject root = obj.Transform.Root.GameObject;
        if (root.IsTemplate || ReferenceEquals(root.Scene, Persistent))
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        SetScene(root.Transform, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetScene(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetScene(t.GetChild(i), scene);
        }
    }

    /// <summary>End of frame: advance asynchronous loads and carry out a pending load.</summary>
    public void EndFrame()
    {
        AsyncOperation? ready = null;
        for (int i = 0; i < waiting.Count; i++)
        {
            AsyncOperation op = waiting[i];
            op.FramesWaited++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesWaited / (AsyncLoadFrames - 1));
            if (op.FramesWaited >= AsyncLoadFrames && ready is null)
            {
                ready = op;
            }
        }

        if (ready is not null)
        {
            // The finished load replaces an immediate load asked for before it; one asked for by the new
            // scene's own creation steps (during the swap) still runs next frame.
            pendingIndex = null;
            waiting.Remove(ready);
            SwapTo(ready.SceneIndex);
            ready.Progress = 1f;
            ready.IsDone = true;
            return;
        }

        if (pendingIndex is int index)
        {
            pendingIndex = null;
            SwapTo(index);
        }
    }

    private void SwapTo(int index)
    {
        SceneDefinition definition = definitions[index];
        Unload(Active);

        runtime.Lifecycle.Compact();
        var scene = new Scene(index, definition.Name);
        Active = scene;
        building = scene;
        runtime.Lifecycle.BeginDeferAwake();
        try
        {
            definition.Build(scene);
        }
        catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
        {
            runtime.Logger.LogError(e, "Building scene {Index} ({Name}) failed", index, definition.Name);
        }
        finally
        {
            building = null;
            runtime.Lifecycle.EndDeferAwake();
        }

        runtime.Logger.LogDebug("Scene {Index} ({Name}) loaded", index, definition.Name);
    }

    /// <summary>
    /// The game ends: the active scene's objects are destroyed as a scene load destroys them, then the ones that
    /// survive scene loads (destroys they ask for on the way run too). No load is carried out afterwards.
    /// </summary>
    public void UnloadAll()
    {
        pendingIndex = null;
        waiting.Clear();
        Unload(Active);
        runtime.Destroyer.Flush();
        Unload(Persistent);
        runtime.Destroyer.Flush();
    }

    private void Unload(Scene scene)
    {
        while (scene.RootCount > 0)
        {
            runtime.Destroyer.DestroyNow(scene.GetRoot(scene.RootCount - 1));
        }
    }

    /// <summary>Builds a scene's content into the current active scene at once (tests, tools).</summary>
    public void BuildInto(Action<Scene> build)
    {
        building = Active;
        runtime.Lifecycle.BeginDeferAwake();
        try
        {
            build(Active);
        }
        finally
        {
            building = null;
            runtime.Lifecycle.EndDeferAwake();
        }
    }

    public GameObject? FindByName(string name) => FindFirst(o => o.Name == name);

    public GameObject? FindByTag(string tag) => FindFirst(o => o.Tag == tag);

    private GameObject? FindFirst(Func<GameObject, bool> match)
    {
        return Search(Active, match) ?? Search(Persistent, match);
    }

    private static GameObject? Search(Scene scene, Func<GameObject, bool> match)
    {
        for (int i = 0; i < scene.RootCount; i++)
        {
            GameObject? found = Search(scene.GetRoot(i), match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? Search(GameObject obj, Func<GameObject, bool> match)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        if (match(obj))
        {
            return obj;
        }

        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject? found = Search(t.GetChild(i).GameObject, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private sealed record SceneDefinition(string Name, Action<Scene> Build);
}
