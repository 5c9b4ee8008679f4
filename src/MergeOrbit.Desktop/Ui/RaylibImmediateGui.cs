/*
 * Draws each widget at the moment its method is called and returns the result of that frame's
 * input from the same call. BeginFrame takes a snapshot of mouse and typing, the widget calls draw
 * and read it, and EndFrame unwinds open scroll views and settles which text field keeps the
 * keyboard. Widgets are not remembered between frames: a text field is known only by its place in
 * the order of calls. Place turns the areas of widgets into screen positions through the offset
 * that the scroll views stack up.
 */
using System.Numerics;
using System.Text;
using MergeOrbit.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace MergeOrbit.Desktop;

/// <summary>
/// The immediate-mode pass drawn with the window library: flat boxes, toggles, buttons, a one-line text field and
/// clipped scroll views, with text in the bundled font. Input comes from the window's mouse and keyboard; a
/// button or toggle acts on release over the widget it was pressed on, as desktop widgets do.
/// </summary>
internal sealed class RaylibImmediateGui : IImmediateGui
{
    private const float Padding = 4;

    private static readonly RColor BoxFill = new(20, 22, 30, 200);
    private static readonly RColor BoxEdge = new(90, 96, 120, 255);
    private static readonly RColor ButtonFill = new(58, 64, 84, 235);
    private static readonly RColor ButtonHover = new(80, 88, 116, 235);
    private static readonly RColor FieldFill = new(8, 10, 14, 235);
    private static readonly RColor Check = new(120, 200, 255, 255);

    private readonly TextRenderer _text;
    private readonly StringBuilder _typed = new();
    /// <summary>
    /// The offset is the one in force outside the view, put back when it ends; the clip is the
    /// view's own rectangle on the screen.
    /// </summary>
    private readonly Stack<(Vector2 Offset, Rect Clip)> _scrolls = new();
    private Vector2 _offset;
    private Vector2 _mouse;
    private bool _down;
    private bool _wentDown;
    private bool _released;
    private Vector2 _pressedAt;
    private bool _backspace;
    /// <summary>
    /// Counts widget calls since BeginFrame, so a field keeps its number only while the same count
    /// of widgets comes before it from frame to frame.
    /// </summary>
    private int _widget;
    /// <summary>
    /// Number of the text field with the keyboard, or -1 for none; numbers start at 1, so -1
    /// matches no field.
    /// </summary>
    private int _focused = -1;
    private bool _focusClaimed;
    private bool _focusedSeen;

    public RaylibImmediateGui(TextRenderer text)
    {
        _text = text;
    }

    public GuiSkin Skin { get; } = new();

    public float ScreenWidth => Raylib.GetScreenWidth();

    public float ScreenHeight => Raylib.GetScreenHeight();

    public bool MouseWentDown => _wentDown;

    /// <summary>Whether a text field of the pass has the keyboard; the game's own fields then get no typing.</summary>
    public bool HasKeyboardFocus => _focused >= 0;

    /// <summary>Reads this frame's mouse and keyboard; call once before the drawers.</summary>
    public void BeginFrame()
    {
        _mouse = Raylib.GetMousePosition();
        _wentDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        _released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        _down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_wentDown)
        {
            // Kept until the next press, so that the release, usually frames later, can be tested
            // against where the press began.
            _pressedAt = _mouse;
        }

        _typed.Clear();
        if (HasKeyboardFocus)
        {
            // Reading a character takes it out of raylib's queue, so the queue is emptied here
            // only while a field of this pass has the focus.
            for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            {
                if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
                {
                    _typed.Append(new Rune(c).ToString());
                }
            }
        }

        _backspace = HasKeyboardFocus && (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace));
        _widget = 0;
        _offset = Vector2.Zero;
        _scrolls.Clear();
    }

    /// <summary>Closes what a failed drawer left open and drops a focus nobody drew this frame.</summary>
    public void EndFrame()
    {
        while (_scrolls.Count > 0)
        {
            EndScrollView();
        }

        // Focus is lost when the field was not drawn this frame, or when a press landed on no text
        // field.
        if (!_focusedSeen || (_wentDown && !_focusClaimed))
        {
            _focused = -1;
        }

        _focusClaimed = false;
        _focusedSeen = false;
    }

    public void Box(Rect area, string text, GuiStyle? style = null)
    {
        _widget++;
        var r = Place(area);
        Raylib.DrawRectangleRec(r, BoxFill);
        Raylib.DrawRectangleLinesEx(r, 1, BoxEdge);
        if (text.Length > 0)
        {
            DrawText(text, r, style ?? Skin.Box);
        }
    }

    public bool Toggle(Rect area, bool value, string label, GuiStyle? style = null)
    {
        _widget++;
        var r = Place(area);
        var clicked = Clicked(r);
        // Flipped before drawing, so the mark already shows the new value in the frame of the
        // click.
        if (clicked)
        {
            value = !value;
        }

        var mark = new Rectangle(r.X + Padding, r.Y + (r.Height - 16) / 2, 16, 16);
        Raylib.DrawRectangleRec(mark, FieldFill);
        Raylib.DrawRectangleLinesEx(mark, 1, BoxEdge);
        if (value)
        {
            Raylib.DrawRectangleRec(new Rectangle(mark.X + 4, mark.Y + 4, 8, 8), Check);
        }

        // The label starts 24 from the left edge (4 padding, 16 mark, 4 gap) and stops one padding
        // short of the right edge.
        DrawText(label, new Rectangle(mark.X + 20, r.Y, r.Width - 24 - Padding, r.Height), style ?? Skin.Toggle, middleLeft: true);
        return value;
    }

    public bool Button(Rect area, string label, GuiStyle? style = null)
    {
        _widget++;
        var r = Place(area);
        var hover = Contains(r, _mouse);
        Raylib.DrawRectangleRec(r, hover && _down ? BoxFill : hover ? ButtonHover : ButtonFill);
        Raylib.DrawRectangleLinesEx(r, 1, BoxEdge);
        DrawText(label, r, style ?? Skin.Button);
        return Clicked(r);
    }

    public string TextField(Rect area, string text, int maxLength, GuiStyle? style = null)
    {
        var id = ++_widget;
        var r = Place(area);
        if (_wentDown && Contains(r, _mouse))
        {
            _focused = id;
            _focusClaimed = true;
        }

        var focused = _focused == id;
        if (focused)
        {
            _focusedSeen = true;
            var builder = new StringBuilder(text);
            builder.Append(_typed);
            if (_backspace && builder.Length > 0)
            {
                // A character outside the basic plane takes two UTF-16 units; both go at once, or
                // half a pair would stay in the text.
                var cut = char.IsLowSurrogate(builder[^1]) && builder.Length > 1 ? 2 : 1;
                builder.Length -= cut;
            }

            text = Limit(builder.ToString(), maxLength);
        }

        Raylib.DrawRectangleRec(r, FieldFill);
        Raylib.DrawRectangleLinesEx(r, 1, focused ? Check : BoxEdge);
        // Twice the time, cut to a whole number, is even for half a second and odd for the next,
        // which makes the caret blink.
        var caret = focused && (int)(Raylib.GetTime() * 2) % 2 == 0 ? "|" : string.Empty;
        DrawText(text + caret, r, style ?? Skin.TextField, middleLeft: true, focused: focused);
        return text;
    }

    public Vector2 BeginScrollView(Rect area, Vector2 scrollPosition, Rect content)
    {
        _widget++;
        var view = Place(area);
        // The furthest scroll on each axis: content 500 high in an area 200 high gives 300, and
        // content that fits gives 0.
        var max = new Vector2(Math.Max(0, content.Width - area.Width), Math.Max(0, content.Height - area.Height));
        if (Contains(view, _mouse))
        {
            scrollPosition.Y -= Raylib.GetMouseWheelMove() * 40;
        }

        scrollPosition = Vector2.Clamp(scrollPosition, Vector2.Zero, max);
        var clip = new Rect(view.X, view.Y, view.Width, view.Height);
        _scrolls.Push((_offset, clip));
        Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        // Moves content coordinates to the screen: with the area at y 100, content from 0 and a
        // scroll of 40, the offset grows by 60, so a widget at y 50 lands at 110.
        _offset += new Vector2(area.X - content.X, area.Y - content.Y) - scrollPosition;
        return scrollPosition;
    }

    public void EndScrollView()
    {
        if (_scrolls.Count == 0)
        {
            return;
        }

        Raylib.EndScissorMode();
        var (offset, _) = _scrolls.Pop();
        _offset = offset;
        // Ending scissor mode turns clipping off altogether, so the enclosing view's clip has to
        // be started again.
        if (_scrolls.TryPeek(out var outer))
        {
            Raylib.BeginScissorMode((int)outer.Clip.X, (int)outer.Clip.Y, (int)outer.Clip.Width, (int)outer.Clip.Height);
        }
    }

    public float CalcHeight(GuiStyle style, string text, float width)
    {
        // Wraps at the width DrawText leaves inside its padding. Empty text still counts as one
        // line: at font size 10 that gives 12 + 8 = 20.
        var lines = Lay(text, width - 2 * Padding, style).Count;
        return Math.Max(1, lines) * style.FontSize * 1.2f + 2 * Padding;
    }

    /// <summary>Whether the point is over an area the pass drew this frame or will draw (for input routing).</summary>
    public static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    private static string Limit(string text, int maxLength)
    {
        if (maxLength <= 0 || text.Length <= maxLength)
        {
            return text;
        }

        // Avoids splitting a surrogate pair: a limit of 3 on two letters and an emoji keeps just
        // the two letters.
        var cut = char.IsHighSurrogate(text[maxLength - 1]) ? maxLength - 1 : maxLength;
        return text[..cut];
    }

    /// <summary>
    /// Press and release must both fall inside the widget, and the release must also be within the
    /// innermost open scroll view, so parts scrolled out of sight do not react.
    /// </summary>
    private bool Clicked(Rectangle r) => _released && Contains(r, _mouse) && Contains(r, _pressedAt) && !Clipped(_mouse);

    private bool Clipped(Vector2 p) =>
        _scrolls.TryPeek(out var s) && !Contains(new Rectangle(s.Clip.X, s.Clip.Y, s.Clip.Width, s.Clip.Height), p);

    private Rectangle Place(Rect area) => new(area.X + _offset.X, area.Y + _offset.Y, area.Width, area.Height);

    /// <summary>
    /// Without word wrap the width is made unlimited, so long text is not broken to fit.
    /// </summary>
    private IReadOnlyList<TextLayout.Line> Lay(string text, float width, GuiStyle style) =>
        TextLayout.Lay(new[] { new TextRun(text, style.NormalTextColor) }, style.WordWrap ? width : float.MaxValue, style.WordWrap,
            rune => _text.Advance(rune, style.FontSize));

    private void DrawText(string text, Rectangle r, GuiStyle style, bool middleLeft = false, bool focused = false)
    {
        if (text.Length == 0)
        {
            return;
        }

        // Characters are handed to the text renderer before drawing, since typed text can bring in
        // ones it has not met yet.
        _text.AddCodepoints(text);
        var colour = focused ? style.FocusedTextColor : Contains(r, _mouse) ? style.HoverTextColor : style.NormalTextColor;
        var box = new Rectangle(r.X + Padding, r.Y + Padding, r.Width - 2 * Padding, r.Height - 2 * Padding);
        var alignment = middleLeft || style.AlignMiddleLeft ? TextAlignment.MiddleLeft : TextAlignment.MiddleCenter;
        _text.DrawInBox(new[] { new TextRun(text, colour) }, box, style.FontSize, alignment, style.WordWrap);
    }
}
