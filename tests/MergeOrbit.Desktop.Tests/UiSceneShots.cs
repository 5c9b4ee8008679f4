using System.Globalization;

namespace MergeOrbit.Desktop.Tests;

/// <summary>Screenshots of the "ui" demo scene, shared by the tests that look at the same window.</summary>
public sealed class UiSceneShots : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-ui-").FullName;
    private readonly Dictionary<string, Picture> _shots = new(StringComparer.Ordinal);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The window after six frames, opened at one size and, when the sizes differ, resized to the other after two.</summary>
    internal Picture Shoot(int startWidth, int startHeight, int width, int height, params string[] extra)
    {
        var key = FormattableString.Invariant($"{startWidth}x{startHeight}-{width}x{height}-{string.Join(' ', extra)}");
        if (_shots.TryGetValue(key, out var cached)) return cached;

        var shot = Path.Combine(_dir, $"shot-{_shots.Count}.png");
        var args = new List<string>
        {
            "--demo-scene", "ui", "--no-audio", "--screenshot", shot, "--frames", "6", "--data-dir", Path.Combine(_dir, "data"),
            "--width", startWidth.ToString(CultureInfo.InvariantCulture), "--height", startHeight.ToString(CultureInfo.InvariantCulture),
        };
        if ((startWidth, startHeight) != (width, height)) args.AddRange(new[] { "--resize-to", FormattableString.Invariant($"{width}x{height}") });
        args.AddRange(extra);
        DesktopProcess.RunInWindow(args).AssertSucceeded();
        var picture = Picture.Load(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        _shots[key] = picture;
        return picture;
    }

    internal Picture Shoot(int width, int height, params string[] extra) => Shoot(width, height, width, height, extra);
}
