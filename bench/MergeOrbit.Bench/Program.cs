using BenchmarkDotNet.Running;

namespace MergeOrbit.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The frame-time benchmark of the window runs its own processes; everything else is BenchmarkDotNet's.
        if (args.Length > 0 && args[0] == "render") return Render.RenderBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "saves") return Server.SaveLoadBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "render-reference") return Render.ReferenceScene.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
