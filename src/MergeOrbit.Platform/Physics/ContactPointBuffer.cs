using System.Collections;

namespace MergeOrbit.Platform;

/// <summary>
/// The points of one side of a contact, refilled in place every step so that a lasting contact costs no
/// allocation. Holds at most the four points a Jitter2 contact manifold keeps; never empty once reported.
/// </summary>
internal sealed class ContactPointBuffer : IReadOnlyList<ContactPoint>
{
    public const int Capacity = 4;

    private readonly ContactPoint[] _points = new ContactPoint[Capacity];

    public int Count { get; private set; }

    public ContactPoint this[int index] => (uint)index < (uint)Count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear() => Count = 0;

    public void Add(ContactPoint point)
    {
        if (Count < Capacity) _points[Count++] = point;
    }

    public IEnumerator<ContactPoint> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return _points[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
