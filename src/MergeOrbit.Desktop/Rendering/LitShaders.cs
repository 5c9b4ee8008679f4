using Raylib_cs;

namespace MergeOrbit.Desktop;

/// <summary>What a lit batch's fragments do; each set of features is a shader of its own.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    /// <summary>Lambert light and ambient; without it the picture is shown as it is (sprites), only darkened by shadow.</summary>
    Lit = 1,
    /// <summary>The highlight of a smooth material.</summary>
    Specular = 2,
    Shadows = 4,
    /// <summary>The emission map is the main texture: its one sample serves both.</summary>
    EmissionMain = 8,
    EmissionMap = 16,
    /// <summary>A number picture on the mesh's up face.</summary>
    Decal = 32,
    /// <summary>Fragments under the alpha cut are dropped (pictures with holes).</summary>
    AlphaCut = 64,
}

/// <summary>
/// The lit shaders, made when a set of features is first drawn and kept; each carries the uniform locations it was
/// asked for and the frame it last received the frame's light, so those are sent once a frame to each shader used.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private readonly Dictionary<LitFeatures, Program> _programs = new();

    /// <summary>Whether the shadow map is read through a comparing sampler (<see cref="GlRenderer.UseHardwareCompare"/>); set before the first shader is made.</summary>
    public bool ShadowCompare { get; set; }

    /// <summary>How many shaders were compiled so far (slow on a software renderer: such a frame is not game time).</summary>
    public int Compiled { get; private set; }

    public Program Get(LitFeatures features)
    {
        if (_programs.TryGetValue(features, out var program)) return program;
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(features, ShadowCompare));
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(shader, "emissionMap");
            // raylib binds each material map to the sampler at its location; the height map's slot carries the number.
            shader.Locs[(int)ShaderLocationIndex.MapHeight] = Raylib.GetShaderLocation(shader, "decalMap");
            // raylib feeds instanced draws' model matrices to the attribute at the model-matrix location.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        Compiled++;
        _programs[features] = program = new Program(shader, features);
        return program;
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values) Raylib.UnloadShader(p.Shader);
        _programs.Clear();
    }

    internal sealed class Program
    {
        private readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);

        public Program(Shader shader, LitFeatures features)
        {
            Shader = shader;
            Features = features;
        }

        public Shader Shader { get; }

        public LitFeatures Features { get; }

        /// <summary>The frame whose light this shader last received.</summary>
        public long Frame { get; set; } = -1;

        /// <summary>A uniform's location; -1 (ignored when set) where the features leave it out.</summary>
        public int Loc(string name)
        {
            if (!_locs.TryGetValue(name, out var loc)) _locs[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }
    }
}
