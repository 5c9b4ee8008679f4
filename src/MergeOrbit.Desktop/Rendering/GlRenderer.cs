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
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
        var text = ((delegate* unmanaged<uint, byte*>)export)(GlRendererName);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Whether the renderer's name is one of the CPU rasterisers (Mesa's llvmpipe, softpipe and swrast, SwiftShader, Windows' own).</summary>
    public static bool IsSoftware(string? name) =>
        name is not null && SoftwareNames.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] SoftwareNames =
    {
        "llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Microsoft Basic Render",
    };
}
