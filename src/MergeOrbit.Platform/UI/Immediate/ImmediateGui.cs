using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>How a piece of immediate-mode text is laid: its size, wrapping, anchor and colours.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 14;

    public bool WordWrap { get; set; }

    /// <summary>Text anchored at the middle of the left edge rather than centred.</summary>
    public bool AlignMiddleLeft { get; set; }

    public Color NormalTextColor { get; set; } = Color.White;

    public Color HoverTextColor { get; set; } = Color.White;

    public Color FocusedTextColor { get; set; } = Color.White;

    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();
}

/// <summary>The immediate-mode styles a drawing pass starts from.</summary>
public sealed class GuiSkin
{
    public GuiStyle Box { get; } = new() { AlignMiddleLeft = false };

    public GuiStyle Button { get; } = new();

    public GuiStyle Toggle { get; } = new() { AlignMiddleLeft = true };

    public GuiStyle TextField { get; } = new() { AlignMiddleLeft = true };
}

/// <summary>
/// An immediate-mode drawing pass over the screen, in screen pixels from the top left: each call draws one widget
/// now and answers its state (a toggle's value, a pressed button, a field's text). Developer overlays draw
/// through it; the window host draws it with the window library, tests record it.
/// </summary>
public interface IImmediateGui
{
    GuiSkin Skin { get; }

    float ScreenWidth { get; }

    float ScreenHeight { get; }

    /// <summary>Whether the primary mouse button went down in this frame.</summary>
    bool MouseWentDown { get; }

    void Box(Rect area, string text, GuiStyle? style = null);

    bool Toggle(Rect area, bool value, string label, GuiStyle? style = null);

    /// <summary>True when the button was clicked in this frame.</summary>
    bool Button(Rect area, string label, GuiStyle? style = null);

    /// <summary>The field's text after this frame's typing, never longer than <paramref name="maxLength"/>.</summary>
    string TextField(Rect area, string text, int maxLength, GuiStyle? style = null);

    /// <summary>Starts a clipped, scrollable region; answers the scroll offset after this frame's input.</summary>
    Vector2 BeginScrollView(Rect area, Vector2 scrollPosition, Rect content);

    void EndScrollView();

    /// <summary>The height the text takes in the style at the width (wrapped when the style wraps).</summary>
    float CalcHeight(GuiStyle style, string text, float width);
}

/// <summary>Something that draws in the immediate-mode pass.</summary>
public interface IGuiDrawer
{
    void OnGui(IImmediateGui gui);
}

/// <summary>
/// The world's immediate-mode pass: drawers register while they are enabled and are drawn after the scene and the
/// canvases, in registration order. A drawer that throws is logged and skipped for that frame; the others and the
/// frame go on.
/// </summary>
public sealed class GuiLayer
{
    private readonly List<IGuiDrawer> _drawers = new();
    private IGuiDrawer[] _snapshot = Array.Empty<IGuiDrawer>();

    public static GuiLayer Of(EngineWorld world) => world.GetOrAddSystem(static _ => new GuiLayer());

    public bool IsEmpty => _drawers.Count == 0;

    public void Add(IGuiDrawer drawer)
    {
        if (!_drawers.Contains(drawer))
        {
            _drawers.Add(drawer);
            _snapshot = _drawers.ToArray();
        }
    }

    public void Remove(IGuiDrawer drawer)
    {
        if (_drawers.Remove(drawer))
        {
            _snapshot = _drawers.ToArray();
        }
    }

    public void Draw(IImmediateGui gui)
    {
        foreach (var drawer in _snapshot)
        {
            try
            {
                drawer.OnGui(gui);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[GuiLayer] " + drawer.GetType().Name + " failed while drawing");
            }
        }
    }
}
