namespace MergeOrbit.Platform;

/// <summary>
/// How a surface looks: a colour times the main texture, plus light it gives off itself (the emission texture
/// times the emission colour). Textures are keys (see <see cref="TextureKeys"/>) that the Desktop host turns into
/// generated images. Game code may set textures and colours by slot name ("_MainTex", "_EmissionMap", "_Color",
/// "_EmissionColor"), as the cube does.
/// </summary>
public sealed class Material
{
    public const string MainTextureSlot = "_MainTex";
    public const string EmissionMapSlot = "_EmissionMap";
    public const string ColorSlot = "_Color";
    public const string EmissionColorSlot = "_EmissionColor";

    private readonly Dictionary<string, string?> _otherTextures = new(StringComparer.Ordinal);

    public Material()
    {
    }

    public Material(Color color, string? mainTexture = null)
    {
        Color = color;
        MainTexture = mainTexture;
    }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    /// <summary>Key of the main texture; null draws the colour alone.</summary>
    public string? MainTexture { get; set; }

    /// <summary>Key of the emission texture; null means the emission colour alone is added.</summary>
    public string? EmissionTexture { get; set; }

    /// <summary>Added light; black (the default) adds none.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Shininess of the highlight, 0 (matte) to 1 (polished).</summary>
    public float Smoothness { get; set; } = 0.35f;

    /// <summary>Sets a texture by its slot name; unknown slots are kept (and ignored by the host).</summary>
    public void SetTexture(string slot, string? textureKey)
    {
        switch (slot)
        {
            case MainTextureSlot:
                MainTexture = textureKey;
                break;
            case EmissionMapSlot:
                EmissionTexture = textureKey;
                break;
            default:
                _otherTextures[slot] = textureKey;
                break;
        }
    }

    public string? GetTexture(string slot) => slot switch
    {
        MainTextureSlot => MainTexture,
        EmissionMapSlot => EmissionTexture,
        _ => _otherTextures.GetValueOrDefault(slot),
    };

    public void SetColor(string slot, Color color)
    {
        switch (slot)
        {
            case ColorSlot:
                Color = color;
                break;
            case EmissionColorSlot:
                EmissionColor = color;
                break;
            default:
                throw new ArgumentException($"Material has no colour slot \"{slot}\".", nameof(slot));
        }
    }

    public Color GetColor(string slot) => slot switch
    {
        ColorSlot => Color,
        EmissionColorSlot => EmissionColor,
        _ => throw new ArgumentException($"Material has no colour slot \"{slot}\".", nameof(slot)),
    };

    /// <summary>An independent copy, for a renderer that must not share changes.</summary>
    public Material Clone()
    {
        var copy = new Material
        {
            Name = Name,
            Color = Color,
            MainTexture = MainTexture,
            EmissionTexture = EmissionTexture,
            EmissionColor = EmissionColor,
            Smoothness = Smoothness,
        };
        foreach (var (k, v) in _otherTextures) copy._otherTextures[k] = v;
        return copy;
    }
}
