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
