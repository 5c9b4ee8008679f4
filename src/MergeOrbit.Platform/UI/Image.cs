namespace MergeOrbit.Platform;

/// <summary>
/// A sprite or a plain colour over the widget's rectangle, tinted by <see cref="Graphic.Color"/>. A filled image
/// draws only a part of itself, which is how the loading bar, the experience bar and progress bars show a value.
/// </summary>
public sealed class Image : Graphic, ISpriteGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws a rectangle of the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The sprite as a texture key, for scene code that swaps pictures by key (sprite animations).</summary>
    string? ISpriteGraphic.Sprite
    {
        get => Sprite?.TextureKey;
        set => Sprite = value is null ? null : Sprite.FromTexture(value, value, Sprite?.NativeSize ?? default);
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The edge or corner a fill grows from; see <see cref="Platform.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part of a filled image, 0 to 1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the sprite at its own aspect ratio, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    internal override Color BaseDrawColor => Sprite is null ? Color : Color * Sprite.Color;

    /// <summary>Sizes the rectangle to the sprite's own size; nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SetSize(Sprite.NativeSize.X, Sprite.NativeSize.Y);
    }

    /// <summary>
    /// The drawn part of a horizontally or vertically filled image as a fraction of its rectangle (x right, y down
    /// from the top left), which is also the part of the sprite to sample. False for radial fills, which the
    /// renderer draws as a pie of <see cref="FillAmount"/>.
    /// </summary>
    public bool TryGetLinearFill(out Rect fraction)
    {
        var a = Type == ImageType.Filled ? _fillAmount : 1f;
        switch (Type == ImageType.Filled ? FillMethod : FillMethod.Horizontal)
        {
            case FillMethod.Horizontal:
                fraction = FillOrigin == 1 ? new Rect(1 - a, 0, a, 1) : new Rect(0, 0, a, 1);
                return true;
            case FillMethod.Vertical:
                fraction = FillOrigin == 1 ? new Rect(0, 0, 1, a) : new Rect(0, 1 - a, 1, a);
                return true;
            default:
                fraction = new Rect(0, 0, 1, 1);
                return false;
        }
    }
}
