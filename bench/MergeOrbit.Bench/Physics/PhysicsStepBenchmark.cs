using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeOrbit.Platform;

namespace MergeOrbit.Bench.Physics;

/// <summary>
/// One fixed physics step of a settled board: every cube's pull, then the physics world's step (placing moved
/// bodies, Jitter2's step, poses written back, contact reports), for growing numbers of cubes on the disc around
/// the column. The pile is settled for 8 s before timing, so the figures are those of steady play.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private BoardPull[] _pulls = Array.Empty<BoardPull>();

    [Params(10, 40, 80, 150)]
    public int Cubes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameDelta: GameClock.DefaultFixedDeltaTime);
        var world = _host.World;

        var disc = world.CreateObject("Plane");
        disc.Tag = "Plane";
        disc.AddComponent(new CylinderCollider { Radius = 5, Height = 0.5f, Center = new Vector3(0, -0.25f, 0) });
        var column = world.CreateObject("Column");
        column.Transform.Position = new Vector3(0, 1.5f, 0);
        column.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 3 });

        var random = new Random(11);
        var pulls = new List<BoardPull>();
        for (var i = 0; i < Cubes; i++)
        {
            var ring = i / 24;
            var angle = (i % 24) * MathF.Tau / 24 + ring * 0.13f;
            var radius = 2.2f + (float)random.NextDouble() * 2;
            var size = 0.75f + 0.15f * (i % 3);
            var cube = world.CreateObject($"cube{i}", disc);
            cube.Tag = "Cube";
            cube.Transform.LocalScale = new Vector3(size);
            cube.Transform.Position = new Vector3(MathF.Cos(angle) * radius, size / 2 + ring * 1.1f, MathF.Sin(angle) * radius);
            cube.AddComponent<BoxCollider>();
            cube.AddComponent(new Rigidbody { Mass = 1.2f });
            pulls.Add(cube.AddComponent<BoardPull>());
        }

        _pulls = pulls.ToArray();
        _physics = PhysicsWorld.Of(world);
        _host.RunFor(8);
    }

    [Benchmark]
    public void FixedStep()
    {
        foreach (var pull in _pulls) pull.Apply();
        _physics.FixedStep(GameClock.DefaultFixedDeltaTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _physics.Dispose();
}
