using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.All.ContainsKey("help"))
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        if (!options.Headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("MergeOrbit needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are empty).");
            Console.Error.WriteLine("Run it in a desktop session, under a virtual display (xvfb-run), or without a window: --headless --frames N.");
            return 3;
        }

        using var stop = new StopSignals();
        using var session = new GameSession(options, IsDebugBuild);
        if (options.Headless)
        {
            HeadlessRun.Run(session, options, stop);
            return 0;
        }

        return new WindowHost(session, options, stop).Run();
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif
}
