using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The renderers of one pass with their distance from the eye, sorted in place: insertion sort, as there are few
/// and their order barely changes from frame to frame, with no comparer delegate. Grows to the most renderers a
/// scene has shown, then stays.
/// </summary>
internal sealed class RenderQueue
{
    private Entry[] items = new Entry[64];

    public int Count { get; private set; }

    public MeshRenderer this[int index] => items[index].Renderer;

    /// <summary>Queues a renderer with the distance from <paramref name="eye"/> to the middle of its bounds.</summary>
    public void Add(MeshRenderer r, Vector3 eye)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        Mesh mesh = r.Mesh!;
        Vector3 middle = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, r.Transform.LocalToWorldMatrix);
        items[Count++] = new Entry(r, Vector3.DistanceSquared(middle, eye));
    }

    /// <summary>Empties the queue, letting go of the renderers.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void SortNearToFar() => Sort(nearFirst: true);

    public void SortFarToNear() => Sort(nearFirst: false);

    private void Sort(bool nearFirst)
    {
        for (int i = 1; i < Count; i++)
        {
            Entry item = items[i];
            int j = i - 1;
            while (j >= 0 && (nearFirst ? items[j].DistanceSquared > item.DistanceSquared : items[j].DistanceSquared < item.DistanceSquared))
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private readonly record struct Entry(MeshRenderer Renderer, float DistanceSquared);
}
