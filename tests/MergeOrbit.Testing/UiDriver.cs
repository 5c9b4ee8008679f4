using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Testing;

/// <summary>
/// Drives the interface of a headless world the way a player would: finds widgets by name or path, presses and
/// releases the pointer at their on-screen centre through the input seam (one frame per edge), types into input
/// fields and reads texts. A press aimed at a widget fails with a message when something else is on top of it or
/// nothing takes the pointer there, so a covered button never passes for a pressed one; the *At forms press raw
/// screen points for tests of what is on top.
/// </summary>
public sealed class UiDriver
{
    public UiDriver(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public UiSystem Ui => UiSystem.Of(Host.World);

    /// <summary>An active object by path from a root ("Canvas/Root/Hall/Settings") or, without a slash, by name.</summary>
    public SceneObject Find(string nameOrPath) =>
        TryFind(nameOrPath) ?? throw new InvalidOperationException(
            nameOrPath.Contains('/') ? $"No active object at path '{nameOrPath}'." : $"No active object named '{nameOrPath}'.");

    /// <summary>A component of type T on the object found (or, failing that, below it).</summary>
    public T Find<T>(string nameOrPath) where T : class
    {
        var obj = Find(nameOrPath);
        return obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>()
            ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}.");
    }

    public SceneObject? TryFind(string nameOrPath)
    {
        var world = Host.World;
        return nameOrPath.Contains('/') ? world.Find(nameOrPath) : world.FindByName(nameOrPath);
    }

    public bool IsShown(string nameOrPath) => TryFind(nameOrPath) is { ActiveInHierarchy: true };

    /// <summary>The centre of the object's rectangle on the screen, in pixels.</summary>
    public Vector2 CenterOf(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{obj.Path}' is not a widget (no rect transform).");
        return rect.ScreenCenter;
    }

    public Vector2 CenterOf(string nameOrPath) => CenterOf(Find(nameOrPath));

    public void Press(string nameOrPath) => Press(Find(nameOrPath));

    public void Press(Component widget) => Press(widget.SceneObject);

    public void Press(SceneObject widget) => PressAt(ReachableCenter(widget));

    /// <summary>Releases the pointer where it is.</summary>
    public void Release() => ReleaseAt(Host.Input.PointerPosition);

    public void Click(string nameOrPath) => Click(Find(nameOrPath));

    public void Click(Component widget) => Click(widget.SceneObject);

    public void Click(SceneObject widget) => ClickAt(ReachableCenter(widget));

    public void PressAt(Vector2 screen)
    {
        Host.Input.SetPointer(screen, true);
        Host.Step();
    }

    public void ReleaseAt(Vector2 screen)
    {
        Host.Input.SetPointer(screen, false);
        Host.Step();
    }

    public void ClickAt(Vector2 screen)
    {
        PressAt(screen);
        ReleaseAt(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        PressAt(from);
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }

        ReleaseAt(to);
    }

    /// <summary>Clicks the field (which focuses it) and types the text as the keyboard would.</summary>
    public void Type(string nameOrPath, string text)
    {
        var field = Find<InputField>(nameOrPath);
        Click(field);
        if (!field.IsFocused) throw new InvalidOperationException($"'{nameOrPath}' did not take the keyboard (not interactable?).");
        Ui.SendText(text);
    }

    /// <summary>The shown text (colour tags removed) of the text on the object or the first text below it.</summary>
    public string ReadText(string nameOrPath) => Find<Text>(nameOrPath).PlainText;

    /// <summary>What takes the pointer at a screen point: the top-most raycast target's object, or null.</summary>
    public SceneObject? HitAt(Vector2 screen) => Ui.Raycast(screen)?.SceneObject;

    private Vector2 ReachableCenter(SceneObject widget)
    {
        if (!widget.ActiveInHierarchy) throw new InvalidOperationException($"'{widget.Path}' is not shown.");
        var center = CenterOf(widget);
        var hit = HitAt(center);
        if (hit is null) throw new InvalidOperationException($"Nothing takes the pointer at the centre of '{widget.Path}' ({Format(center)}).");
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, widget)) return center;
        }

        throw new InvalidOperationException($"'{hit.Path}' is on top of '{widget.Path}' at {Format(center)}.");
    }

    private static string Format(Vector2 p) => string.Create(global::System.Globalization.CultureInfo.InvariantCulture, $"{p.X:0.#}, {p.Y:0.#}");
}
