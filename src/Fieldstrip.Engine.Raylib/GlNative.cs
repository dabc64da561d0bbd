using System.Runtime.InteropServices;

namespace Fieldstrip.Engine.Raylib;

/// <summary>
/// The handful of OpenGL 1.x calls rlgl does not wrap the way we need: 32-bit index draws, array draws of
/// lines and triangles from any first vertex, depth-only clears, pixel reads of the bound framebuffer and
/// device strings. They are exported by the system's
/// GL library on every desktop platform and act on the context raylib made current.
/// </summary>
internal static unsafe class GlNative
{
    public const uint Lines = 0x0001;
    public const uint Triangles = 0x0004;
    public const uint UnsignedInt = 0x1405;
    public const uint UnsignedByte = 0x1401;
    public const uint Rgba = 0x1908;
    public const uint DepthBufferBit = 0x0100;
    public const uint ColorBufferBit = 0x4000;
    public const uint Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;
    public const uint MaxTextureSize = 0x0D33;
    public const uint PackAlignment = 0x0D05;
    public const uint Front = 0x0404, Back = 0x0405;

    private static delegate* unmanaged<uint, int, uint, nint, void> s_drawElements;
    private static delegate* unmanaged<uint, int, int, void> s_drawArrays;
    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<float, float, float, float, void> s_clearColor;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> s_readPixels;
    private static delegate* unmanaged<uint, void> s_readBuffer;
    private static delegate* unmanaged<uint, int, void> s_pixelStore;
    private static delegate* unmanaged<uint, byte*> s_getString;
    private static delegate* unmanaged<uint, int*, void> s_getIntegerv;

    public static bool Loaded { get; private set; }

    /// <summary>Finds the entry points; false (and logged) when the system GL library cannot be opened.</summary>
    public static bool Load()
    {
        if (Loaded) return true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            try
            {
                s_drawElements = (delegate* unmanaged<uint, int, uint, nint, void>)NativeLibrary.GetExport(lib, "glDrawElements");
                s_drawArrays = (delegate* unmanaged<uint, int, int, void>)NativeLibrary.GetExport(lib, "glDrawArrays");
                s_clear = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glClear");
                s_clearColor = (delegate* unmanaged<float, float, float, float, void>)NativeLibrary.GetExport(lib, "glClearColor");
                s_readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(lib, "glReadPixels");
                s_readBuffer = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glReadBuffer");
                s_pixelStore = (delegate* unmanaged<uint, int, void>)NativeLibrary.GetExport(lib, "glPixelStorei");
                s_getString = (delegate* unmanaged<uint, byte*>)NativeLibrary.GetExport(lib, "glGetString");
                s_getIntegerv = (delegate* unmanaged<uint, int*, void>)NativeLibrary.GetExport(lib, "glGetIntegerv");
                Loaded = true;
                return true;
            }
            catch (EntryPointNotFoundException ex)
            {
                Log.Warning($"GL library '{name}' lacks an entry point: {ex.Message}");
            }
        }
        Log.Error("The system OpenGL library could not be opened: meshes will not be drawn");
        return false;
    }

    /// <summary>Draws <paramref name="count"/> 32-bit indices of the bound element buffer from index <paramref name="first"/>.</summary>
    public static void DrawTrianglesUInt32(int first, int count)
    {
        if (Loaded) s_drawElements(Triangles, count, UnsignedInt, first * sizeof(uint));
    }

    /// <summary>Draws <paramref name="count"/> vertices of the bound vertex array from vertex <paramref name="first"/> (GL_LINES or GL_TRIANGLES).</summary>
    public static void DrawArrays(uint mode, int first, int count)
    {
        if (Loaded) s_drawArrays(mode, first, count);
    }

    public static void Clear(uint bits) { if (Loaded) s_clear(bits); }
    public static void ClearColor(float r, float g, float b, float a) { if (Loaded) s_clearColor(r, g, b, a); }

    /// <summary>RGBA bytes of the bound read framebuffer, bottom row first.</summary>
    public static void ReadPixels(int x, int y, int width, int height, void* into)
    {
        if (!Loaded) return;
        s_pixelStore(PackAlignment, 1);
        s_readPixels(x, y, width, height, Rgba, UnsignedByte, into);
    }

    public static void ReadBuffer(uint which) { if (Loaded) s_readBuffer(which); }

    public static string GetString(uint name)
    {
        if (!Loaded) return "";
        var p = s_getString(name);
        return p is null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    public static int GetInteger(uint name)
    {
        if (!Loaded) return 0;
        int v = 0;
        s_getIntegerv(name, &v);
        return v;
    }
}
