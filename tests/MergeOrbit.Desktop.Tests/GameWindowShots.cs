namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Screenshots of the running game in its own process at 540 x 960, each with a data folder of its own under one
/// temporary folder that goes away with the test class.
/// </summary>
internal sealed class GameWindowShots : IDisposable
{
    private readonly string _dir;

    public GameWindowShots(string prefix) => _dir = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The data folder the shot of that name runs with (for settings put there before the shot).</summary>
    public string DataDirOf(string name) => Path.Combine(_dir, name);

    public Picture Shoot(string name, params string[] args)
    {
        DesktopProcess.RequireDisplay();
        var shot = Path.Combine(_dir, name + ".png");
        var all = new[] { "--screenshot", shot, "--data-dir", DataDirOf(name), "--no-audio", "--width", "540", "--height", "960" }.Concat(args);
        var r = DesktopProcess.Run(all);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return Picture.Load(shot);
    }

    /// <summary>The bytes of the PNG a <see cref="Shoot"/> of that name wrote.</summary>
    public byte[] FileOf(string name) => File.ReadAllBytes(Path.Combine(_dir, name + ".png"));

    public static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
}
