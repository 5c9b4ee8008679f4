using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.DevConsole;

/// <summary>
/// An immediate-mode pass that records what is drawn and answers from a script: toggles keep or take the values
/// set here, a named button reports a click, the field returns what the script typed.
/// </summary>
internal sealed class ScriptedGui : IImmediateGui
{
    public readonly Dictionary<string, bool> ToggleValues = new();
    public readonly List<(Rect Area, string Text, Color Colour)> Boxes = new();
    public string? Click;
    public string? Typed;
    public int OpenScrollViews;

    public GuiSkin Skin { get; } = new();

    public float ScreenWidth => 540;

    public float ScreenHeight => 960;

    public bool MouseWentDown { get; set; }

    public void Box(Rect area, string text, GuiStyle? style = null) => Boxes.Add((area, text, style?.NormalTextColor ?? Color.White));

    public bool Toggle(Rect area, bool value, string label, GuiStyle? style = null) =>
        ToggleValues.TryGetValue(label, out var scripted) ? scripted : value;

    public bool Button(Rect area, string label, GuiStyle? style = null) => Click == label;

    public string TextField(Rect area, string text, int maxLength, GuiStyle? style = null) => Typed ?? text;

    public Vector2 BeginScrollView(Rect area, Vector2 scrollPosition, Rect content)
    {
        OpenScrollViews++;
        return scrollPosition;
    }

    public void EndScrollView() => OpenScrollViews--;

    public float CalcHeight(GuiStyle style, string text, float width) => 20 * (1 + text.Count(c => c == '\n'));

    public IEnumerable<string> Rows => Boxes.Where(b => b.Text.Length > 0).Select(b => b.Text);

    public void NextFrame()
    {
        Boxes.Clear();
        Click = null;
        Typed = null;
        MouseWentDown = false;
    }
}
