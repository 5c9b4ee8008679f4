using System.Runtime.InteropServices;

namespace MergeOrbit.Desktop;

/// <summary>
/// Which OpenGL renderer the window got, read from the system's GL library with the window's context current, and
/// whether it is one that rasterises on the CPU.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.7, 256 bits)", "NVIDIA GeForce ..."), or null when it cannot be read.</summary>
    public static string? Name()
    {
        if (!NativeLibrary.TryLoad(Library, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
        var text = ((delegate* unmanaged<uint, byte*>)export)(GlRendererName);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// Has a depth texture compared with the reference depth by the sampler itself and the four results filtered
    /// bilinearly: one lookup of a shadow sampler then gives a softened edge. False when the GL library's entry
    /// points cannot be found, and the texture is left as it was.
    /// </summary>
    public static bool UseHardwareCompare(uint textureId)
    {
        if (!NativeLibrary.TryLoad(Library, out var handle)) return false;
        if (!NativeLibrary.TryGetExport(handle, "glBindTexture", out var bind) || !NativeLibrary.TryGetExport(handle, "glTexParameteri", out var parameter)) return false;
        var bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        var texParameter = (delegate* unmanaged<uint, uint, int, void>)parameter;
        const uint texture2D = 0x0DE1;
        bindTexture(texture2D, textureId);
        texParameter(texture2D, 0x2801, 0x2601); // minifying: linear
        texParameter(texture2D, 0x2800, 0x2601); // magnifying: linear
        texParameter(texture2D, 0x2802, 0x812F); // wrap s: clamp to edge
        texParameter(texture2D, 0x2803, 0x812F); // wrap t: clamp to edge
        texParameter(texture2D, 0x884C, 0x884E); // compare mode: the reference against the texture
        texParameter(texture2D, 0x884D, 0x0203); // compare function: lit where the reference is nearer or as near
        bindTexture(texture2D, 0);
        return true;
    }

    /// <summary>
    /// Makes a depth texture of 32-bit floats (nearest texels, clamped at its edges), for the CPU to write with
    /// <see cref="UploadDepth"/> as it stands, with no conversion; 0 when the GL library's entry points cannot be found.
    /// </summary>
    public static uint LoadFloatDepthTexture(int size)
    {
        if (!NativeLibrary.TryLoad(Library, out var handle)) return 0;
        if (!NativeLibrary.TryGetExport(handle, "glGenTextures", out var gen) || !NativeLibrary.TryGetExport(handle, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(handle, "glTexImage2D", out var image) || !NativeLibrary.TryGetExport(handle, "glTexParameteri", out var parameter)
            || !NativeLibrary.TryGetExport(handle, "glGetError", out var error))
        {
            return 0;
        }

        var getError = (delegate* unmanaged<uint>)error;
        while (getError() != 0) { }
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)gen)(1, &id);
        if (id == 0) return 0;
        const uint texture2D = 0x0DE1;
        var bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        var texParameter = (delegate* unmanaged<uint, uint, int, void>)parameter;
        bindTexture(texture2D, id);
        // Internal format GL_DEPTH_COMPONENT32F, given as floats.
        ((delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image)(texture2D, 0, 0x8CAC, size, size, 0, 0x1902, 0x1406, null);
        texParameter(texture2D, 0x2801, 0x2600); // minifying: nearest
        texParameter(texture2D, 0x2800, 0x2600); // magnifying: nearest
        texParameter(texture2D, 0x2802, 0x812F); // wrap s: clamp to edge
        texParameter(texture2D, 0x2803, 0x812F); // wrap t: clamp to edge
        bindTexture(texture2D, 0);
        if (getError() == 0) return id;
        NativeLibrary.TryGetExport(handle, "glDeleteTextures", out var delete);
        if (delete != 0) ((delegate* unmanaged<int, uint*, void>)delete)(1, &id);
        return 0;
    }

    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage;
    private static bool _texSubImageLooked;

    /// <summary>Whether <see cref="UploadDepth"/> can be used: the GL library gives its entry point.</summary>
    public static bool CanUploadDepth
    {
        get
        {
            if (_texSubImageLooked) return _texSubImage != null;
            _texSubImageLooked = true;
            if (NativeLibrary.TryLoad(Library, out var handle) && NativeLibrary.TryGetExport(handle, "glTexSubImage2D", out var export))
            {
                _texSubImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)export;
            }

            return _texSubImage != null;
        }
    }

    /// <summary>
    /// Writes depths (0 nearest, 1 farthest; row by row from the lowest) into a rectangle of the depth texture bound to
    /// the active texture unit. The caller has checked <see cref="CanUploadDepth"/>.
    /// </summary>
    public static void UploadDepth(int x, int y, int width, int height, ReadOnlySpan<float> depths)
    {
        if (depths.Length < width * height) throw new ArgumentException("Fewer depths than the rectangle's texels.", nameof(depths));
        const uint texture2D = 0x0DE1, depthComponent = 0x1902, floatType = 0x1406;
        fixed (float* data = depths) _texSubImage(texture2D, 0, x, y, width, height, depthComponent, floatType, data);
    }

    private static string Library => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>Whether the renderer's name is one of the CPU rasterisers (Mesa's llvmpipe, softpipe and swrast, SwiftShader, Windows' own).</summary>
    public static bool IsSoftware(string? name) =>
        name is not null && SoftwareNames.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] SoftwareNames =
    {
        "llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Microsoft Basic Render",
    };
}
