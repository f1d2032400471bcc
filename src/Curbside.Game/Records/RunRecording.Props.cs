using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Engine;

namespace Curbside.Game.Records;

// The level's moving parts (knocked cones, boom gate arms, the checkpoint gate and its star): each is written
// only at the steps where it changed (its local pose or whether it shows), one change after another in step
// order. A part that stands still costs nothing a step but a look at its transform's change stamp. Reading a
// frame puts each part as its last change at or before that frame left it.
public sealed partial class RunRecording
{
    private struct PropChange
    {
        public int Frame;
        public int Prop;
        public Vector3 Position;
        public Quaternion Rotation;
        public bool Active;
    }

    private PropChange[] changes = [];
    private int changeCount;

    // What each part last recorded showed, and its transform's change stamp then.
    private int[] seenStamp = [];
    private bool[] recorded = [];
    private PropChange[] last = [];

    // The changes grouped by part (in step order within each), made when a frame is first read after recording.
    private int[] byProp = [];
    private int[] propStart = [];
    private int indexedChanges = -1;

    /// <summary>The level's moving parts the recording keeps.</summary>
    public int Props { get; private set; }

    /// <summary>Changes of the moving parts kept so far (every part once at the first frame, then only what moved).</summary>
    public int PropChanges => changeCount;

    private long PropBytes => ((long)changes.Length * Unsafe.SizeOf<PropChange>()) + (last.Length * (long)Unsafe.SizeOf<PropChange>()) + (seenStamp.Length * 5L);

    /// <summary>A moving part's local pose and whether it showed at a frame.</summary>
    public (Vector3 Position, Quaternion Rotation, bool Active) PropAt(int frame, int prop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(prop);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(prop, Props);
        int at = ChangeAt(Frame(frame), prop);
        return at < 0 ? (Vector3.Zero, Quaternion.Identity, false) : (changes[at].Position, changes[at].Rotation, changes[at].Active);
    }

    private void InitProps(int frames)
    {
        seenStamp = new int[Props];
        recorded = new bool[Props];
        last = new PropChange[Props];
        changes = new PropChange[Props == 0 ? 0 : Props + frames];
    }

    private void ClearProps()
    {
        changeCount = 0;
        indexedChanges = -1;
        Array.Clear(recorded);
    }

    private void ReserveProps(int frames)
    {
        if (Props > 0 && changeCount + Props + frames > changes.Length)
        {
            Array.Resize(ref changes, changeCount + Props + frames);
        }
    }

    private void RecordProps(IReadOnlyList<Transform> props)
    {
        for (int i = 0; i < Props && i < props.Count; i++)
        {
            Transform t = props[i];
            if (!t.IsAlive())
            {
                continue;
            }

            bool active = t.GameObject.ActiveSelf;
            if (recorded[i] && t.ChangeStamp == seenStamp[i] && active == last[i].Active)
            {
                continue;
            }

            seenStamp[i] = t.ChangeStamp;
            Vector3 p = t.LocalPosition;
            Quaternion r = t.LocalRotation;
            ref PropChange was = ref last[i];
            if (recorded[i] && was.Position == p && was.Rotation == r && was.Active == active)
            {
                continue;
            }

            recorded[i] = true;
            was = new PropChange { Frame = Count, Prop = i, Position = p, Rotation = r, Active = active };
            if (changeCount == changes.Length)
            {
                Array.Resize(ref changes, Math.Max(16, changes.Length * 2));
            }

            changes[changeCount++] = was;
        }
    }

    private void ReadProps(int frame, IReadOnlyList<Transform> props)
    {
        for (int i = 0; i < Props && i < props.Count; i++)
        {
            int at = ChangeAt(frame, i);
            if (at < 0)
            {
                continue;
            }

            ref PropChange c = ref changes[at];
            Transform t = props[i];
            if (!t.IsAlive())
            {
                continue;
            }

            t.SetLocalPositionAndRotation(c.Position, c.Rotation);
            if (t.GameObject.ActiveSelf != c.Active)
            {
                t.GameObject.SetActive(c.Active);
            }
        }
    }

    // The last change of a part at or before a frame (-1 before its first).
    private int ChangeAt(int frame, int prop)
    {
        IndexProps();
        int lo = propStart[prop];
        int hi = propStart[prop + 1] - 1;
        int found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (changes[byProp[mid]].Frame <= frame)
            {
                found = byProp[mid];
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return found;
    }

    // Groups the changes by part once for the frames recorded so far (a counting sort keeps step order).
    private void IndexProps()
    {
        if (indexedChanges == changeCount)
        {
            return;
        }

        indexedChanges = changeCount;
        if (propStart.Length != Props + 1)
        {
            propStart = new int[Props + 1];
        }

        if (byProp.Length < changeCount)
        {
            byProp = new int[changes.Length];
        }

        Array.Clear(propStart);
        for (int i = 0; i < changeCount; i++)
        {
            propStart[changes[i].Prop + 1]++;
        }

        for (int p = 0; p < Props; p++)
        {
            propStart[p + 1] += propStart[p];
        }

        Span<int> next = Props <= 256 ? stackalloc int[Props] : new int[Props];
        propStart.AsSpan(0, Props).CopyTo(next);
        for (int i = 0; i < changeCount; i++)
        {
            byProp[next[changes[i].Prop]++] = i;
        }
    }
}
