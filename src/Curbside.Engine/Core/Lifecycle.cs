/*
 * Tracks every component of non-template objects and drives its callbacks from Awake to OnDestroy.
 * An added component is registered by the callbacks its type has, then woken at once or when
 * deferral ends; enabling it queues its Start, and the frame walks reach it only once Start has
 * run. The flags Awoken, EnableCalled, StartQueued and Started on the component carry this state,
 * and each is set before its callback so that nested changes see it. Destroying only marks a
 * component; Compact, after the frame's destroys and scene switch, removes it from the arrays.
 */
using Curbside.Engine.Physics;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine;

/// <summary>
/// Runs the component callbacks. Each callback kind has its own array of the components whose type overrides
/// it, filled when a component is added; a frame walks those arrays with indexed loops. Removed entries are
/// nulled and the arrays compacted at the end of the frame, so adding or destroying during a callback is safe.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Component?> all = new(256);
    private readonly List<Component?> fixedUpdates = new(64);
    private readonly List<Component?> updates = new(256);
    private readonly List<Component?> lateUpdates = new(64);
    /// <summary>
    /// Enabled components waiting for their first Start; RunPendingStarts empties it, so Compact
    /// leaves it alone.
    /// </summary>
    private readonly List<Component> startQueue = new(64);
    private readonly List<Component> deferredAwakes = new(256);
    /// <summary>
    /// Nesting count of open BeginDeferAwake calls; each needs its EndDeferAwake, or later Awakes
    /// stay queued.
    /// </summary>
    private int deferDepth;
    private bool needsCompaction;

    public Lifecycle(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Components that have run neither Start nor been dropped yet.</summary>
    public int PendingStarts => startQueue.Count;

    /// <summary>
    /// Includes components destroyed since the last Compact, so it drops at the end of the frame,
    /// not at the destroy.
    /// </summary>
    public int LiveComponentCount => all.Count;

    /// <summary>While deferring, creation steps of new objects wait until <see cref="EndDeferAwake"/>.</summary>
    public void BeginDeferAwake() => deferDepth++;

    public void EndDeferAwake()
    {
        // Only the outermost end runs the queue: with two open calls the first end brings the
        // depth to 1 and returns, the second reaches 0 and goes on.
        if (--deferDepth > 0)
        {
            return;
        }

        // Awakes may create more objects; those run at once now that deferral is over.
        for (int i = 0; i < deferredAwakes.Count; i++)
        {
            Component c = deferredAwakes[i];
            // State may have changed since queuing. A component whose object is inactive by now is
            // dropped here and wakes through OnHierarchyActiveChanged when the object is
            // activated.
            if (!c.IsDestroyed && !c.Awoken && c.GameObject.ActiveInHierarchy)
            {
                RunAwake(c);
            }
        }

        deferredAwakes.Clear();
    }

    public void OnComponentAdded(Component component)
    {
        // Templates are never registered, so they get no callbacks and the find methods can't
        // return them.
        if (component.GameObject.IsTemplate)
        {
            return;
        }

        all.Add(component);
        CallbackMask mask = CallbackMasks.Of(component.GetType());
        if ((mask & CallbackMask.FixedUpdate) != 0)
        {
            fixedUpdates.Add(component);
        }

        if ((mask & CallbackMask.Update) != 0)
        {
            updates.Add(component);
        }

        if ((mask & CallbackMask.LateUpdate) != 0)
        {
            lateUpdates.Add(component);
        }

        // On an inactive object the component is registered but not woken; the walks skip it until
        // it has been enabled and started.
        if (component.GameObject.ActiveInHierarchy)
        {
            AwakeOrDefer(component);
        }
    }

    private void AwakeOrDefer(Component component)
    {
        if (deferDepth > 0)
        {
            deferredAwakes.Add(component);
        }
        else
        {
            RunAwake(component);
        }
    }

    private void RunAwake(Component c)
    {
        // Set before the call, so an Awake that switches its own object off and on doesn't run a
        // second time.
        c.Awoken = true;
        Call(c, static x => x.Awake());
        // Awake may have destroyed, disabled or already enabled the component, so everything is
        // tested again. An Awake that threw and was logged still goes on to OnEnable.
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.EnableCalled)
        {
            CallEnable(c);
        }
    }

    private void CallEnable(Component c)
    {
        c.EnableCalled = true;
        Call(c, static x => x.OnEnable());
        // Start comes once in a lifetime, so enabling again after it queues nothing. If OnEnable
        // disabled the component, it is still queued here and RunPendingStarts passes over it.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    private void CallDisable(Component c)
    {
        c.EnableCalled = false;
        Call(c, static x => x.OnDisable());
        // After OnDisable, so sequences begun inside that callback are stopped too. Delayed calls
        // are cancelled only on destruction.
        runtime.Scheduler.StopAll(c);
    }

    public void OnEnabledChanged(Component c)
    {
        // Before Awake, or while the object is inactive, the flag alone is enough: RunAwake and
        // OnHierarchyActiveChanged read it later.
        if (c.IsDestroyed || c.GameObject.IsTemplate || !c.Awoken || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled && !c.EnableCalled)
        {
            CallEnable(c);
        }
        else if (!c.Enabled && c.EnableCalled)
        {
            CallDisable(c);
        }
    }

    /// <summary>
    /// Brings an object's components, then its children, in line with a new active state, depth
    /// first. EnableCalled keeps OnEnable and OnDisable strictly paired, so a component already in
    /// the right state gets no second call.
    /// </summary>
    public void OnHierarchyActiveChanged(GameObject obj, bool nowActive)
    {
        if (obj.IsTemplate || obj.IsDestroyed)
        {
            return;
        }

        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // A callback may flip the flag back (an OnEnable that hides its own panel): the latest state wins,
            // and the nested change has already run the callbacks for it.
            if (obj.IsDestroyed || obj.ActiveInHierarchy != nowActive)
            {
                return;
            }

            Component c = list[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            if (nowActive)
            {
                if (!c.Awoken)
                {
                    AwakeOrDefer(c);
                }
                else if (c.Enabled && !c.EnableCalled)
                {
                    CallEnable(c);
                }
            }
            else if (c.EnableCalled)
            {
                CallDisable(c);
            }
        }

        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (obj.IsDestroyed || obj.ActiveInHierarchy != nowActive)
            {
                return;
            }

            GameObject child = t.GetChild(i).GameObject;
            // A child switched off by its own flag was inactive before and stays so; its whole
            // subtree is left out.
            if (child.ActiveSelf)
            {
                OnHierarchyActiveChanged(child, nowActive);
            }
        }
    }

    /// <summary>Runs Start for every component that is due, including ones created by other Starts.</summary>
    public void RunPendingStarts()
    {
        // Count is read anew each round, so a component enabled by another's Start is appended and
        // started in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            // Cleared even when the entry is skipped, so a component disabled before its Start can
            // be queued again by its next enable.
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            Call(c, static x => x.Start());
        }

        startQueue.Clear();
    }

    public void FixedUpdate() => Walk(fixedUpdates, CallbackMask.FixedUpdate);

    public void Update() => Walk(updates, CallbackMask.Update);

    public void LateUpdate() => Walk(lateUpdates, CallbackMask.LateUpdate);

    private void Walk(List<Component?> list, CallbackMask kind)
    {
        // Components added during the walk are appended and reached, but they aren't started yet,
        // so their first call comes after the next RunPendingStarts.
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = list[i];
            if (c is null || !c.Started || !c.EnableCalled || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case CallbackMask.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    case CallbackMask.Update:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
            {
                Report(c, e);
            }
        }
    }

    /// <summary>Sends a trigger enter or exit to every enabled component of an object that listens.</summary>
    public void DispatchTrigger(GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed || target.IsTemplate)
        {
            return;
        }

        CallbackMask kind = enter ? CallbackMask.TriggerEnter : CallbackMask.TriggerExit;
        List<Component> list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            // Started isn't required: a component enabled during a fixed step can get a trigger
            // callback before its Start.
            if (!c.EnableCalled || c.IsDestroyed || (CallbackMasks.Of(c.GetType()) & kind) == 0)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
            {
                Report(c, e);
            }
        }
    }

    /// <summary>Sends a collision begin to every enabled component of an object that listens.</summary>
    public void DispatchCollisionEnter(GameObject target, Collision collision)
    {
        if (target.IsDestroyed || target.IsTemplate)
        {
            return;
        }

        List<Component> list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.EnableCalled || c.IsDestroyed || (CallbackMasks.Of(c.GetType()) & CallbackMask.CollisionEnter) == 0)
            {
                continue;
            }

            try
            {
                c.OnCollisionEnter(collision);
            }
            catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
            {
                Report(c, e);
            }
        }
    }

    /// <summary>Runs the disable and destroy callbacks of a component that is being destroyed.</summary>
    public void OnComponentDestroyed(Component c)
    {
        // OnDisable goes only to a component whose OnEnable ran, and OnDestroy only to one that
        // was woken.
        if (c.EnableCalled)
        {
            CallDisable(c);
        }

        if (c.Awoken)
        {
            Call(c, static x => x.OnDestroy());
        }

        // Repeated after CallDisable because OnDestroy may have started new sequences, and a
        // component that wasn't enabled skipped that call.
        runtime.Scheduler.StopAll(c);
        runtime.Scheduler.CancelInvokes(c, null);
        // Set last, so OnDisable and OnDestroy still see the component as not destroyed; from here
        // on walks, dispatches and finds skip it.
        c.IsDestroyed = true;
        needsCompaction = true;
    }

    /// <summary>
    /// Scans in the order components were added. A disabled component on an active object still
    /// matches.
    /// </summary>
    public T? FindFirst<T>()
        where T : Component
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T match && !match.IsDestroyed && match.GameObject.ActiveInHierarchy)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : Component
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T match && !match.IsDestroyed && (includeInactive ? !match.GameObject.IsTemplate : match.GameObject.ActiveInHierarchy))
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Drops destroyed components from the arrays; runs at the end of the frame.</summary>
    public void Compact()
    {
        // Entries shift down here, so this must not run inside a walk, which would then skip
        // components.
        if (!needsCompaction)
        {
            return;
        }

        needsCompaction = false;
        CompactList(all);
        CompactList(fixedUpdates);
        CompactList(updates);
        CompactList(lateUpdates);
    }

    /// <summary>
    /// Keeps the order, and so the callback order: A, destroyed, C, destroyed, E becomes A, C, E
    /// with write at 3, and the last two slots are cut off.
    /// </summary>
    private static void CompactList(List<Component?> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            Component? c = list[read];
            if (c is not null && !c.IsDestroyed)
            {
                list[write++] = c;
            }
        }

        list.RemoveRange(write, list.Count - write);
    }

    private void Call(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
        {
            Report(c, e);
        }
    }

    private void Report(Component c, Exception e)
    {
        // Counts only exceptions that were logged; rethrown ones don't get here.
        runtime.CallbackErrors++;
        runtime.Logger.LogError(e, "{Component} on '{Object}' failed", c.GetType().Name, c.GameObject.Name);
    }
}
