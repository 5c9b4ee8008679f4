using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// A text widget. <see cref="Content"/> may hold colour tags (see <see cref="RichText"/>) unless
/// <see cref="RichText"/> is off; <see cref="PlainText"/> is what the player reads. The font is a setting (a name the
/// host resolves, null for the game's font), not a loaded asset. Layout goes through the world's
/// <see cref="UiSystem.TextMeasurer"/> and is cached until the text, its settings, its width or the measurer change.
/// Texts do not take the pointer unless <see cref="Graphic.RaycastTarget"/> is set, so labels never block the board.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = string.Empty;
    private bool _richText = true;
    private List<TextRun>? _runs;
    private string? _plain;
    private TextLayout? _layout;
    private LayoutKey _layoutKey;
    private UiSystem? _ui;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set
        {
            var v = value ?? string.Empty;
            if (v == _content) return;
            _content = v;
            _runs = null;
            _plain = null;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Break lines to the rectangle's width; off, lines break only at line breaks.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Whether colour tags are read; off, the content is shown exactly as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _runs = null;
            _plain = null;
        }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A font name the host knows, or null for the game's font.</summary>
    public string? Font { get; set; }

    /// <summary>The content without its colour tags, as shown.</summary>
    public string PlainText
    {
        get
        {
            if (_plain is null)
            {
                var runs = Runs;
                _plain = runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
            }

            return _plain;
        }
    }

    /// <summary>The coloured runs of the content.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runs is null)
            {
                _runs = _richText ? Platform.RichText.Parse(_content) : new List<TextRun>();
                if (!_richText && _content.Length > 0) _runs.Add(new TextRun(_content, false, default));
            }

            return _runs;
        }
    }

    /// <summary>The lines as they are placed in the current rectangle.</summary>
    public TextLayout GetLayout() => GetLayout(RectTransform.Size);

    /// <summary>The size the text needs: its widest line and all lines' height, wrapped at <paramref name="maxWidth"/> if given.</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var box = new Vector2(float.IsPositiveInfinity(maxWidth) ? 0 : maxWidth, 0);
        var layout = TextWrapping.Layout(Runs, PlainText, FontSize, Font, LineSpacing, Wrap && !float.IsPositiveInfinity(maxWidth), box, TextAlignment.UpperLeft, Measurer());
        return new Vector2(layout.Width, layout.Height);
    }

    internal TextLayout GetLayout(Vector2 box)
    {
        var measurer = Measurer();
        var key = new LayoutKey(_content, _richText, FontSize, Alignment, Wrap, LineSpacing, Font, box, measurer);
        if (_layout is not null && key.Equals(_layoutKey)) return _layout;
        _layout = TextWrapping.Layout(Runs, PlainText, FontSize, Font, LineSpacing, Wrap, box, Alignment, measurer);
        _layoutKey = key;
        return _layout;
    }

    private ITextMeasurer Measurer()
    {
        // Looked up once: finding a world system enumerates the world's systems, which would allocate per frame.
        _ui ??= (SceneObject.World ?? EngineWorld.Ambient)?.GetSystem<UiSystem>();
        return _ui?.TextMeasurer ?? UiSystem.DefaultMeasurer;
    }

    private readonly record struct LayoutKey(
        string Content,
        bool RichText,
        float FontSize,
        TextAlignment Alignment,
        bool Wrap,
        float LineSpacing,
        string? Font,
        Vector2 Box,
        ITextMeasurer Measurer);
}
