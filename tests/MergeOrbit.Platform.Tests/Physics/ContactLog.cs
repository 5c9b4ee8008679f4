using System.Numerics;

namespace MergeOrbit.Platform.Tests.Physics;

/// <summary>Records every contact report its object hears, with the step it came in.</summary>
internal sealed class ContactLog : Component
{
    public List<Entry> Entries { get; } = new();

    /// <summary>Runs inside a report, after it is recorded (to act like gameplay does in its contact handler).</summary>
    public Action<ContactLog, string, Contact>? OnReport { get; set; }

    public override void OnContactBegin(Contact contact) => Add("Begin", contact);

    public override void OnContactStay(Contact contact) => Add("Stay", contact);

    public override void OnContactEnd(Contact contact) => Add("End", contact);

    public IEnumerable<Entry> With(string otherName) => Entries.Where(e => e.Other == otherName);

    private void Add(string phase, Contact contact)
    {
        var step = PhysicsWorld.Of(SceneObject.World!).StepCount;
        Entries.Add(new Entry(step, phase, contact.Other.Name, contact.OtherTag, contact.Points.ToArray(), contact.RelativeVelocity));
        OnReport?.Invoke(this, phase, contact);
    }

    public sealed record Entry(long Step, string Phase, string Other, string OtherTag, ContactPoint[] Points, Vector3 RelativeVelocity);
}
