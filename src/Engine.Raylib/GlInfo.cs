using System.Runtime.InteropServices;

namespace GameClient.Engine.Raylib;

/// <summary>
/// The GL driver's description of itself (renderer, vendor, version strings and a few limits),
/// asked of the library GLFW loaded, with the window's context current. Missing entry points
/// give empty strings and zeros.
/// </summary>
internal static unsafe class GlInfo
{
    public const uint Vendor = 0x1F00;
    public const uint Renderer = 0x1F01;
    public const uint Version = 0x1F02;
    public const uint MaxTextureSize = 0x0D33;

    // GL_NVX_gpu_memory_info: dedicated video memory in kB.
    public const uint DedicatedVideoMemoryNvx = 0x9047;

    private static readonly delegate* unmanaged<uint, byte*> GetStringFn;
    private static readonly delegate* unmanaged<uint, int*, void> GetIntegervFn;
    private static readonly delegate* unmanaged<uint> GetErrorFn;

    static GlInfo()
    {
        foreach (string name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib)
                && NativeLibrary.TryGetExport(lib, "glGetString", out IntPtr getString)
                && NativeLibrary.TryGetExport(lib, "glGetIntegerv", out IntPtr getIntegerv)
                && NativeLibrary.TryGetExport(lib, "glGetError", out IntPtr getError))
            {
                GetStringFn = (delegate* unmanaged<uint, byte*>)getString;
                GetIntegervFn = (delegate* unmanaged<uint, int*, void>)getIntegerv;
                GetErrorFn = (delegate* unmanaged<uint>)getError;
                Available = true;
                return;
            }
        }
    }

    public static bool Available { get; }

    /// <summary>Where the system's GL library is, by platform, in the order to try.</summary>
    internal static string[] LibraryNames =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    public static string String(uint name)
    {
        if (!Available)
        {
            return "";
        }

        byte* text = GetStringFn(name);
        return text is null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    /// <summary>One integer; 0 when the driver does not know the name (its error is cleared).</summary>
    public static int Integer(uint name)
    {
        if (!Available)
        {
            return 0;
        }

        while (GetErrorFn() != 0)
        {
        }

        int value = 0;
        GetIntegervFn(name, &value);
        return GetErrorFn() == 0 ? value : 0;
    }
}
