using System.Collections;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// A car's wheels in their order, read-only. A struct with the list's own enumerator, so a <c>foreach</c> over a
/// car's wheels in a frame allocates nothing (a read-only list interface would box its enumerator every time).
/// Pass it on as itself: held as an interface it is boxed.
/// </summary>
public readonly struct WheelList : IReadOnlyList<WheelEntry>
{
    private readonly List<WheelEntry> wheels;

    internal WheelList(List<WheelEntry> wheels) => this.wheels = wheels;

    public int Count => wheels.Count;

    public WheelEntry this[int index] => wheels[index];

    public List<WheelEntry>.Enumerator GetEnumerator() => wheels.GetEnumerator();

    IEnumerator<WheelEntry> IEnumerable<WheelEntry>.GetEnumerator() => wheels.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => wheels.GetEnumerator();
}
