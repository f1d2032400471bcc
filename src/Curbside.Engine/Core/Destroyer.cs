/*
 * Destroy requests gather in a pending list without duplicates, and Flush drains it batch by batch
 * until none are left, while DestroyNow does the same work at once. A scene object goes with its
 * whole subtree, a component goes alone. The lifecycle hears of each component before it is marked
 * destroyed, except on templates, whose components never run.
 */
namespace Curbside.Engine;

/// <summary>Carries out destroy requests at the end of the frame, or at once for scene unloads and tools.</summary>
internal sealed class Destroyer
{
    private readonly Runtime runtime;
    private readonly List<EngineObject> pending = new(32);
    private readonly List<EngineObject> flushing = new(32);

    public Destroyer(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public void Schedule(EngineObject obj)
    {
        // A transform stands for its whole object, so requests for either one share a single
        // entry.
        if (obj is Transform t)
        {
            obj = t.GameObject;
        }

        if (!pending.Contains(obj))
        {
            pending.Add(obj);
        }
    }

    /// <summary>Destroys everything requested so far (requests made by OnDestroy run in the same flush).</summary>
    public void Flush()
    {
        while (pending.Count > 0)
        {
            // Moving the batch out first lets callbacks schedule more without changing the list
            // being walked.
            flushing.AddRange(pending);
            pending.Clear();
            for (int i = 0; i < flushing.Count; i++)
            {
                DestroyNow(flushing[i]);
            }

            flushing.Clear();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        // With a parent and its child both pending, the parent's turn may already have destroyed
        // the child.
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                go.Transform.DetachFromParentForDestroy();
                DestroyTree(go);
                break;
            case Transform t:
                DestroyNow(t.GameObject);
                break;
            case Component c:
                if (!c.GameObject.IsTemplate)
                {
                    runtime.Lifecycle.OnComponentDestroyed(c);
                }

                c.IsDestroyed = true;
                c.GameObject.RemoveComponentEntry(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        Transform t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            // Descendants go first: a parent with children A and B is destroyed in the order B, A,
            // parent.
            DestroyTree(t.GetChild(i).GameObject);
        }

        List<Component> list = go.ComponentList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Component c = list[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            if (!go.IsTemplate)
            {
                runtime.Lifecycle.OnComponentDestroyed(c);
            }

            c.IsDestroyed = true;
        }

        go.Transform.IsDestroyed = true;
        go.IsDestroyed = true;
    }
}
