using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Board;

/// <summary>Records, with the game time, every contact its object hears, so a test can tell that two cubes really touched.</summary>
internal sealed class ContactProbe : Component
{
    public List<(SceneObject Other, double Time)> Touches { get; } = new();

    public override void OnContactBegin(Contact contact) => Touches.Add((contact.Other, Time.Time));

    public override void OnContactStay(Contact contact) => Touches.Add((contact.Other, Time.Time));
}
