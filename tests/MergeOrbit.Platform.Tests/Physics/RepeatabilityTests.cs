/*
 * Checks that the simulation is repeatable: the same script must give the same final positions and
 * the same contact reports in the same order. Play builds a fresh host, shoots cubes at a column
 * on a turning disc and returns both lists, which the test compares between two runs.
 */
using System.Numerics;
using static MergeOrbit.Platform.Tests.Physics.PhysicsScene;

namespace MergeOrbit.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class RepeatabilityTests
{
    [Fact]
    public void Two_runs_of_the_same_script_give_the_same_positions_and_reports()
    {
        var first = Play();
        // Another world in between, so the engine's internal ids of the second run differ from the first's.
        Play(shots: 3);
        var second = Play();

        // The vectors are compared without a tolerance, so even a difference in the last bit
        // fails.
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Reports, second.Reports);
        // Two empty lists would also be equal, so this makes sure that the comparison covers real
        // contacts.
        Assert.True(first.Reports.Count > 100, "the script should make plenty of contacts");
    }

    private static (List<Vector3> Positions, List<string> Reports) Play(int shots = 12)
    {
        var host = Host();
        var plane = new SceneObject("Plane") { Tag = "Plane" };
        plane.AddComponent(new CylinderCollider { Radius = 5, Height = 0.5f, Center = new Vector3(0, -0.25f, 0) });
        Column();
        var reports = new List<string>();
        var cubes = new List<SceneObject>();
        for (var shot = 0; shot < shots; shot++)
        {
            // The sizes cycle through 0.75, 0.85, 0.95 and 1.05. The shot starts at z = -3.5 and
            // flies towards the column at the origin.
            var cube = Cube($"cube{shot}", new Vector3(0, 0.5f, -3.5f), 0.75f + 0.1f * (shot % 4), parent: plane);
            cube.Add<CentrePull>();
            cube.Add<ContactLog>().OnReport = (log, phase, contact) => reports.Add($"{log.PhysicsStep()} {log.Name} {phase} {contact.Other.Name}");
            cube.Body().Velocity = new Vector3(0, 0, 10);
            cubes.Add(cube);

            // The player turns the plane between shots.
            for (var frame = 0; frame < 20; frame++)
            {
                // Twenty frames of 2.5 degrees turn the plane by 50 degrees between shots.
                plane.Transform.LocalEulerAngles = new Vector3(0, plane.Transform.LocalEulerAngles.Y - 2.5f, 0);
                host.Step();
            }
        }

        host.RunFor(2);
        return (cubes.Select(c => c.Transform.Position).ToList(), reports);
    }
}

internal static class ContactLogSteps
{
    /// <summary>
    /// Reads the same counter that ContactLog stores in its entries.
    /// </summary>
    public static long PhysicsStep(this ContactLog log) => PhysicsWorld.Of(log.SceneObject.World!).StepCount;
}
