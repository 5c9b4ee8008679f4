namespace MergeOrbit.Platform;

/// <summary>
/// Two colliders in contact, A being the one that entered the world first. Each side has its own
/// <see cref="Contact"/> (naming the other object), reused for every report of this contact.
/// </summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, ulong key)
    {
        A = a;
        B = b;
        Key = key;
        ContactForA = new Contact(b.SceneObject, PointsForA);
        ContactForB = new Contact(a.SceneObject, PointsForB);
    }

    public Collider A { get; private set; }

    public Collider B { get; private set; }

    /// <summary>The two serials, A's in the high half: sorting by it gives the order in which contacts are reported.</summary>
    public ulong Key { get; private set; }

    /// <summary>
    /// Makes an ended pair a fresh one for two other colliders: contacts begin and end many times a second on a
    /// busy board, and a new pair each time would be garbage each time.
    /// </summary>
    public void Reuse(Collider a, Collider b, ulong key)
    {
        A = a;
        B = b;
        Key = key;
        Phase = ContactPhase.Begin;
        LastSeenStep = 0;
        Removed = false;
        BeganForA = false;
        BeganForB = false;
        PointsForA.Clear();
        PointsForB.Clear();
        ContactForA.Reset(b.SceneObject);
        ContactForB.Reset(a.SceneObject);
    }

    public ContactPointBuffer PointsForA { get; } = new();

    public ContactPointBuffer PointsForB { get; } = new();

    public Contact ContactForA { get; }

    public Contact ContactForB { get; }

    public ContactPhase Phase { get; set; }

    /// <summary>The physics step that last found the two touching.</summary>
    public long LastSeenStep { get; set; }

    /// <summary>The pair has ended or one side left; it is dropped after the current report.</summary>
    public bool Removed { get; set; }

    /// <summary>Whether each side was told of the beginning, so that only a told side hears of the end.</summary>
    public bool BeganForA { get; set; }

    public bool BeganForB { get; set; }

    public static ulong MakeKey(Collider a, Collider b) => ((ulong)(uint)a.Serial << 32) | (uint)b.Serial;
}
