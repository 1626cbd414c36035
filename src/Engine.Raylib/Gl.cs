/*
 * Resolves seven OpenGL functions once, in the static constructor, and exposes them as thin static
 * wrappers over raw function pointers. The names in GlInfo.LibraryNames are tried in order, and
 * the first library that exports all seven supplies every pointer. Enable and Disable check
 * Available themselves; the stencil, colour mask and clear wrappers do not, so their callers must
 * check it first.
 */
using System.Runtime.InteropServices;

namespace GameClient.Engine.Raylib;

/// <summary>
/// The few OpenGL 1.0 calls rlgl does not wrap (stencil state), taken from the system's GL
/// library that GLFW already loaded. When no library is found, <see cref="Available"/> is false.
/// </summary>
internal static unsafe class Gl
{
    public const uint StencilTest = 0x0B90;
    public const uint Equal = 0x0202;
    public const uint Keep = 0x1E00;
    public const uint Incr = 0x1E02;
    public const uint Decr = 0x1E03;
    public const uint StencilBufferBit = 0x00000400;

    /// <summary>
    /// These stay null unless the constructor finds a complete library. The parameter lists must
    /// match the C functions by hand, since the casts from IntPtr check nothing.
    /// </summary>
    private static readonly delegate* unmanaged<uint, void> EnableFn;
    private static readonly delegate* unmanaged<uint, void> DisableFn;
    private static readonly delegate* unmanaged<uint, int, uint, void> StencilFuncFn;
    private static readonly delegate* unmanaged<uint, uint, uint, void> StencilOpFn;
    private static readonly delegate* unmanaged<byte, byte, byte, byte, void> ColorMaskFn;
    private static readonly delegate* unmanaged<int, void> ClearStencilFn;
    private static readonly delegate* unmanaged<uint, void> ClearFn;

    /// <summary>
    /// Runs before the first use of a static method or property here. A name that fails to load is
    /// skipped, and running out of names leaves Available false for the life of the process.
    /// </summary>
    static Gl()
    {
        foreach (string name in GlInfo.LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib))
            {
                continue;
            }

            // All seven lookups must succeed in one library before any pointer is stored, so a
            // partly filled set cannot occur and Available covers every pointer.
            if (NativeLibrary.TryGetExport(lib, "glEnable", out IntPtr enable) && NativeLibrary.TryGetExport(lib, "glDisable", out IntPtr disable)
                && NativeLibrary.TryGetExport(lib, "glStencilFunc", out IntPtr func) && NativeLibrary.TryGetExport(lib, "glStencilOp", out IntPtr op)
                && NativeLibrary.TryGetExport(lib, "glColorMask", out IntPtr mask) && NativeLibrary.TryGetExport(lib, "glClearStencil", out IntPtr clearStencil)
                && NativeLibrary.TryGetExport(lib, "glClear", out IntPtr clear))
            {
                EnableFn = (delegate* unmanaged<uint, void>)enable;
                DisableFn = (delegate* unmanaged<uint, void>)disable;
                StencilFuncFn = (delegate* unmanaged<uint, int, uint, void>)func;
                StencilOpFn = (delegate* unmanaged<uint, uint, uint, void>)op;
                ColorMaskFn = (delegate* unmanaged<byte, byte, byte, byte, void>)mask;
                ClearStencilFn = (delegate* unmanaged<int, void>)clearStencil;
                ClearFn = (delegate* unmanaged<uint, void>)clear;
                Available = true;
                return;
            }
        }
    }

    public static bool Available { get; }

    /// <summary>
    /// Does nothing without a library, as does Disable.
    /// </summary>
    public static void Enable(uint cap)
    {
        if (Available)
        {
            EnableFn(cap);
        }
    }

    public static void Disable(uint cap)
    {
        if (Available)
        {
            DisableFn(cap);
        }
    }

    /// <summary>
    /// Calls straight through the pointer, which is null when Available is false.
    /// </summary>
    public static void StencilFunc(uint func, int reference, uint mask) => StencilFuncFn(func, reference, mask);

    public static void StencilOp(uint fail, uint depthFail, uint pass) => StencilOpFn(fail, depthFail, pass);

    public static void ColorMask(byte r, byte g, byte b, byte a) => ColorMaskFn(r, g, b, a);

    public static void ClearStencil(int value) => ClearStencilFn(value);

    public static void Clear(uint mask) => ClearFn(mask);
}
