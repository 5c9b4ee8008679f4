using System.Globalization;

namespace MergeOrbit.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    public bool Headless { get; private set; }

    /// <summary>Frames to run before exiting (headless, or with a screenshot); null runs until closed.</summary>
    public int? Frames { get; private set; }

    public string? DataDir { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Every option as given (name without dashes to value; "true" for a flag), for the modules that read them.</summary>
    public Dictionary<string, string> All { get; } = new(StringComparer.Ordinal);

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"Unexpected argument \"{arg}\". Options start with --.");
            var name = arg[2..];
            string? value = null;
            var eq = name.IndexOf('=');
            if (eq >= 0)
            {
                value = name[(eq + 1)..];
                name = name[..eq];
            }

            string Value()
            {
                if (value is not null) return value;
                if (i + 1 >= args.Count) throw new ArgumentException($"--{name} needs a value.");
                return value = args[++i];
            }

            switch (name)
            {
                case "headless":
                    o.Headless = true;
                    value = "true";
                    break;
                case "frames":
                    o.Frames = PositiveInt(name, Value());
                    break;
                case "data-dir":
                    o.DataDir = Value();
                    break;
                case "screenshot":
                    o.ScreenshotPath = Value();
                    break;
                case "width":
                    o.Width = PositiveInt(name, Value());
                    break;
                case "height":
                    o.Height = PositiveInt(name, Value());
                    break;
                case "help":
                    value = "true";
                    break;
                default:
                    // Options for the game's modules (channel, server type, ...) are passed through by name.
                    Value();
                    break;
            }

            o.All[name] = value ?? "true";
        }

        if (o.ScreenshotPath is not null && o.Frames is null) o.Frames = 10;
        if (o.Headless && o.Frames is null) throw new ArgumentException("--headless needs --frames N.");
        return o;
    }

    private static int PositiveInt(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
        {
            throw new ArgumentException($"--{name} needs a whole number above 0, not \"{text}\".");
        }

        return n;
    }

    public const string Usage = """
        MergeOrbit: a 3D merge game.

          --headless --frames N   run N frames without a window, print the log, exit
          --screenshot FILE       write a PNG of the window after --frames N (default 10) and exit
          --data-dir DIR          keep settings, logs and server data in DIR
          --width W --height H    window size in pixels (default 540x960)
        """;
}
