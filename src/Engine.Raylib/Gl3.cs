/*
 * Holds the OpenGL constants and a table of unmanaged function pointers that rendering code calls
 * directly. Load fills the table once: Resolver builds a lookup over the platform's GL library,
 * and Need turns a missing function into an exception that Load catches, logs and reports as
 * false. The pointers are null before Load and may be only partly filled after a failure, so code
 * must see Available true before it calls through them. DrawElementsBaseVertex is the one optional
 * entry and needs its own null check.
 */
using System.Runtime.InteropServices;

namespace GameClient.Engine.Raylib;

/// <summary>
/// The OpenGL 3.3 calls the world renderer makes itself because rlgl does not offer them: 32-bit
/// index draws (with a base vertex), blend equations, alpha to coverage, anisotropy, framebuffers with multisampling,
/// depth textures, timer queries and shader introspection. Entry points come from the GL loader
/// of the platform once a context exists; <see cref="Available"/> is false when any is missing.
/// </summary>
internal static unsafe class Gl3
{
    /// <summary>
    /// The names follow the OpenGL constants without their GL_ prefix. They are passed unchanged to
    /// the driver, so a wrong value shows up as a GL error or wrong drawing and not as a compile
    /// error.
    /// </summary>
    public const uint Triangles = 0x0004, UnsignedInt = 0x1405, UnsignedByte = 0x1401, Float = 0x1406;
    public const uint ArrayBuffer = 0x8892, ElementArrayBuffer = 0x8893, StaticDraw = 0x88E4, DynamicDraw = 0x88E8;
    public const uint PolygonOffsetFill = 0x8037, DepthTest = 0x0B71, CullFace = 0x0B44, Blend = 0x0BE2, AlphaToCoverage = 0x809E, ScissorTest = 0x0C11, Multisample = 0x809D;
    public const uint Lequal = 0x0203, Less = 0x0201;
    public const uint Front = 0x0404, Back = 0x0405, Cw = 0x0900, Ccw = 0x0901;
    /// <summary>
    /// These are arguments for BlendEquation. With Min and Max the blend factors set by BlendFunc
    /// have no effect; with the other three they scale source and destination first.
    /// </summary>
    public const uint FuncAdd = 0x8006, FuncSubtract = 0x800A, FuncReverseSubtract = 0x800B, Min = 0x8007, Max = 0x8008;
    public const uint One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303;
    public const uint Texture2D = 0x0DE1, Texture0 = 0x84C0, MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    public const uint Repeat = 0x2901, ClampToEdge = 0x812F, Nearest = 0x2600, Linear = 0x2601, LinearMipmapLinear = 0x2703, LinearMipmapNearest = 0x2701;
    /// <summary>
    /// MaxAnisotropy is the per-texture setting, and MaxMaxAnisotropy is the driver's upper limit,
    /// which is queried. A value set on a texture should be held to that limit.
    /// </summary>
    public const uint MaxAnisotropy = 0x84FE, MaxMaxAnisotropy = 0x84FF, CompareMode = 0x884C;
    public const uint Rgba = 0x1908, Rgba8 = 0x8058, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, DepthComponent24 = 0x81A6;
    /// <summary>
    /// Framebuffer binds both the read and the draw target at once. The separate targets let a blit
    /// copy from one framebuffer to another, as when a multisampled image is resolved.
    /// </summary>
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    public const uint Renderbuffer = 0x8D41, FramebufferComplete = 0x8CD5, FramebufferBinding = 0x8CA6;
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100;
    public const uint MaxSamplesParam = 0x8D57, ViewportParam = 0x0BA2, PackAlignment = 0x0D05, UnpackAlignment = 0x0CF5;
    /// <summary>
    /// TimeElapsed is the target of a timer query, and its result is in nanoseconds.
    /// QueryResultAvailable can be polled without waiting, while asking for QueryResult may block
    /// until the GPU has finished.
    /// </summary>
    public const uint TimeElapsed = 0x88BF, QueryResult = 0x8866, QueryResultAvailable = 0x8867;
    public const uint ActiveUniforms = 0x8B86, CompileStatus = 0x8B81, LinkStatus = 0x8B82, VertexShader = 0x8B31, FragmentShader = 0x8B30;
    /// <summary>
    /// These are type codes as GetActiveUniform writes them for a uniform. TypeFloat has the same
    /// value as Float, because GL uses one code for the scalar type in both places.
    /// </summary>
    public const uint TypeFloat = 0x1406, TypeVec2 = 0x8B50, TypeVec3 = 0x8B51, TypeVec4 = 0x8B52, TypeMat4 = 0x8B5C, TypeSampler2D = 0x8B5E, TypeInt = 0x1404;

    /// <summary>
    /// Records that Load has been tried, not that it succeeded; Available holds the outcome.
    /// </summary>
    private static bool loaded;

    /// <summary>
    /// Becomes true only after the last required function has been found, so true means that every
    /// pointer except DrawElementsBaseVertex was resolved.
    /// </summary>
    public static bool Available { get; private set; }

    /// <summary>
    /// The pointers from here down are plain fields with no guard: calling one that is null brings
    /// the process down instead of raising a GL error. Each type here has to agree with its cast in
    /// Load and with the C signature, in which GLboolean is a byte and GLsizeiptr is an nint.
    /// </summary>
    public static delegate* unmanaged<uint, void> Enable;
    public static delegate* unmanaged<uint, void> Disable;
    /// <summary>
    /// The arguments are mode, index count, index type and position. With an element array buffer
    /// bound, the void* is a byte offset into that buffer and not an address: starting at the
    /// 32-bit index 6 means passing 24.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, void*, void> DrawElements;

    /// <summary>GL 3.2's draw with a base vertex, or null where the driver lacks it (the canvas batch then draws run by run through rlgl).</summary>
    public static delegate* unmanaged<uint, int, uint, void*, int, void> DrawElementsBaseVertex;
    public static delegate* unmanaged<uint, void> BlendEquation;
    public static delegate* unmanaged<uint, uint, void> BlendFunc;
    public static delegate* unmanaged<byte, void> DepthMask;
    public static delegate* unmanaged<uint, void> DepthFunc;
    public static delegate* unmanaged<uint, void> CullFaceMode;
    public static delegate* unmanaged<uint, void> FrontFace;
    public static delegate* unmanaged<float, float, void> PolygonOffset;
    public static delegate* unmanaged<int, int, int, int, void> Viewport;
    public static delegate* unmanaged<float, float, float, float, void> ClearColor;
    public static delegate* unmanaged<uint, void> Clear;
    public static delegate* unmanaged<void> Flush;
    public static delegate* unmanaged<byte, byte, byte, byte, void> ColorMask;
    public static delegate* unmanaged<uint, uint, float, void> TexParameterf;
    public static delegate* unmanaged<uint, uint, int, void> TexParameteri;
    /// <summary>
    /// The third argument is the internal format, passed as an int, and the sixth is the border,
    /// which must be 0. The last pointer may be null to reserve storage without uploading. In
    /// TexSubImage2D the same int positions mean level, x, y, width and height.
    /// </summary>
    public static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
    public static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D;
    public static delegate* unmanaged<int, uint*, void> GenTextures;
    public static delegate* unmanaged<int, uint*, void> DeleteTextures;
    public static delegate* unmanaged<uint, uint, void> BindTexture;
    public static delegate* unmanaged<uint, void> ActiveTexture;
    public static delegate* unmanaged<uint, void> GenerateMipmap;
    /// <summary>
    /// Sets the row alignment for pixel transfers, which is 4 bytes by default. Rows whose byte
    /// length is not a multiple of 4 need a smaller value: a one-byte format 5 pixels wide is
    /// otherwise read as 8 bytes per row.
    /// </summary>
    public static delegate* unmanaged<uint, int, void> PixelStorei;
    public static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
    public static delegate* unmanaged<uint, int*, void> GetIntegerv;
    public static delegate* unmanaged<uint, float*, void> GetFloatv;
    public static delegate* unmanaged<int, uint*, void> GenVertexArrays;
    public static delegate* unmanaged<int, uint*, void> DeleteVertexArrays;
    public static delegate* unmanaged<uint, void> BindVertexArray;
    public static delegate* unmanaged<int, uint*, void> GenBuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public static delegate* unmanaged<uint, uint, void> BindBuffer;
    /// <summary>
    /// The arguments are target, size in bytes, data and usage. Null data reserves the size without
    /// filling it, and BufferSubData can then write ranges inside it.
    /// </summary>
    public static delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    public static delegate* unmanaged<uint, nint, nint, void*, void> BufferSubData;
    /// <summary>
    /// The byte is the normalized flag and the int after it is the stride in bytes. The last
    /// argument is a byte offset into the buffer bound to ArrayBuffer at the time of the call, so
    /// that buffer must be bound first.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, byte, int, void*, void> VertexAttribPointer;
    public static delegate* unmanaged<uint, void> EnableVertexAttribArray;
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public static delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    /// <summary>
    /// The second argument is the sample count, which must not exceed the limit read through
    /// MaxSamplesParam.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    /// <summary>
    /// The first four ints are the source corners and the next four the destination corners, not
    /// widths and heights. When the source is multisampled, both rectangles must have the same
    /// size.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    public static delegate* unmanaged<uint, uint> CreateShader;
    /// <summary>
    /// Takes an array of UTF-8 or ASCII strings and an array of their lengths. Null lengths mean
    /// that each string ends with a zero byte.
    /// </summary>
    public static delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
    public static delegate* unmanaged<uint, void> CompileShader;
    public static delegate* unmanaged<uint, uint, int*, void> GetShaderiv;
    public static delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog;
    public static delegate* unmanaged<uint, void> DeleteShader;
    public static delegate* unmanaged<uint> CreateProgram;
    public static delegate* unmanaged<uint, uint, void> AttachShader;
    public static delegate* unmanaged<uint, void> LinkProgram;
    public static delegate* unmanaged<uint, uint, int*, void> GetProgramiv;
    public static delegate* unmanaged<uint, int, int*, byte*, void> GetProgramInfoLog;
    public static delegate* unmanaged<uint, void> DeleteProgram;
    public static delegate* unmanaged<uint, void> UseProgram;
    public static delegate* unmanaged<uint, uint, int, int*, int*, uint*, byte*, void> GetActiveUniform;
    /// <summary>
    /// The name must be zero-terminated. The result is -1 for a uniform that the linked program
    /// does not use, and the Uniform calls silently ignore location -1.
    /// </summary>
    public static delegate* unmanaged<uint, byte*, int> GetUniformLocation;
    public static delegate* unmanaged<int, float, void> Uniform1f;
    public static delegate* unmanaged<int, int, void> Uniform1i;
    public static delegate* unmanaged<int, int, float*, void> Uniform4fv;
    public static delegate* unmanaged<int, int, float*, void> Uniform3fv;
    public static delegate* unmanaged<int, int, float*, void> Uniform2fv;
    /// <summary>
    /// The arguments are location, matrix count, transpose flag and floats. With the flag 0 the 16
    /// floats of each matrix are read column by column.
    /// </summary>
    public static delegate* unmanaged<int, int, byte, float*, void> UniformMatrix4fv;
    public static delegate* unmanaged<int, uint*, void> GenQueries;
    public static delegate* unmanaged<uint, uint, void> BeginQuery;
    public static delegate* unmanaged<uint, void> EndQuery;
    public static delegate* unmanaged<uint, uint, int*, void> GetQueryObjectiv;
    /// <summary>
    /// Reads the result as 64 bits, because a nanosecond count in 32 unsigned bits would wrap after
    /// about 4.3 seconds.
    /// </summary>
    public static delegate* unmanaged<uint, uint, ulong*, void> GetQueryObjectui64v;

    /// <summary>Resolves every entry point; call with the window's context current. Safe to call again.</summary>
    public static bool Load()
    {
        if (loaded)
        {
            return Available;
        }

        // Set before the work starts, so a failed attempt is final: later calls return false at
        // once and neither search again nor repeat the warning. A first call without a current
        // context can therefore leave the renderer off for the whole run.
        loaded = true;
        Func<string, IntPtr> get = Resolver();
        // The first missing function ends the whole block. If glGenQueries were missing, the
        // pointers assigned above it would stay set and those from GenQueries on would stay null,
        // with Available still false.
        try
        {
            Enable = (delegate* unmanaged<uint, void>)Need(get, "glEnable");
            Disable = (delegate* unmanaged<uint, void>)Need(get, "glDisable");
            DrawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Need(get, "glDrawElements");
            // Uses get directly instead of Need, so a missing function gives a null pointer and
            // does not switch the renderer off.
            DrawElementsBaseVertex = (delegate* unmanaged<uint, int, uint, void*, int, void>)get("glDrawElementsBaseVertex");
            BlendEquation = (delegate* unmanaged<uint, void>)Need(get, "glBlendEquation");
            BlendFunc = (delegate* unmanaged<uint, uint, void>)Need(get, "glBlendFunc");
            DepthMask = (delegate* unmanaged<byte, void>)Need(get, "glDepthMask");
            DepthFunc = (delegate* unmanaged<uint, void>)Need(get, "glDepthFunc");
            CullFaceMode = (delegate* unmanaged<uint, void>)Need(get, "glCullFace");
            FrontFace = (delegate* unmanaged<uint, void>)Need(get, "glFrontFace");
            PolygonOffset = (delegate* unmanaged<float, float, void>)Need(get, "glPolygonOffset");
            Viewport = (delegate* unmanaged<int, int, int, int, void>)Need(get, "glViewport");
            ClearColor = (delegate* unmanaged<float, float, float, float, void>)Need(get, "glClearColor");
            Clear = (delegate* unmanaged<uint, void>)Need(get, "glClear");
            Flush = (delegate* unmanaged<void>)Need(get, "glFlush");
            ColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Need(get, "glColorMask");
            TexParameterf = (delegate* unmanaged<uint, uint, float, void>)Need(get, "glTexParameterf");
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Need(get, "glTexParameteri");
            TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Need(get, "glTexImage2D");
            TexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Need(get, "glTexSubImage2D");
            GenTextures = (delegate* unmanaged<int, uint*, void>)Need(get, "glGenTextures");
            DeleteTextures = (delegate* unmanaged<int, uint*, void>)Need(get, "glDeleteTextures");
            BindTexture = (delegate* unmanaged<uint, uint, void>)Need(get, "glBindTexture");
            ActiveTexture = (delegate* unmanaged<uint, void>)Need(get, "glActiveTexture");
            GenerateMipmap = (delegate* unmanaged<uint, void>)Need(get, "glGenerateMipmap");
            PixelStorei = (delegate* unmanaged<uint, int, void>)Need(get, "glPixelStorei");
            ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Need(get, "glReadPixels");
            GetIntegerv = (delegate* unmanaged<uint, int*, void>)Need(get, "glGetIntegerv");
            GetFloatv = (delegate* unmanaged<uint, float*, void>)Need(get, "glGetFloatv");
            GenVertexArrays = (delegate* unmanaged<int, uint*, void>)Need(get, "glGenVertexArrays");
            DeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)Need(get, "glDeleteVertexArrays");
            BindVertexArray = (delegate* unmanaged<uint, void>)Need(get, "glBindVertexArray");
            GenBuffers = (delegate* unmanaged<int, uint*, void>)Need(get, "glGenBuffers");
            DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Need(get, "glDeleteBuffers");
            BindBuffer = (delegate* unmanaged<uint, uint, void>)Need(get, "glBindBuffer");
            BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Need(get, "glBufferData");
            BufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)Need(get, "glBufferSubData");
            VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)Need(get, "glVertexAttribPointer");
            EnableVertexAttribArray = (delegate* unmanaged<uint, void>)Need(get, "glEnableVertexAttribArray");
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Need(get, "glGenFramebuffers");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Need(get, "glDeleteFramebuffers");
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Need(get, "glBindFramebuffer");
            FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Need(get, "glFramebufferTexture2D");
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need(get, "glGenRenderbuffers");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need(get, "glDeleteRenderbuffers");
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Need(get, "glBindRenderbuffer");
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Need(get, "glRenderbufferStorageMultisample");
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Need(get, "glFramebufferRenderbuffer");
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Need(get, "glCheckFramebufferStatus");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Need(get, "glBlitFramebuffer");
            CreateShader = (delegate* unmanaged<uint, uint>)Need(get, "glCreateShader");
            ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Need(get, "glShaderSource");
            CompileShader = (delegate* unmanaged<uint, void>)Need(get, "glCompileShader");
            GetShaderiv = (delegate* unmanaged<uint, uint, int*, void>)Need(get, "glGetShaderiv");
            GetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Need(get, "glGetShaderInfoLog");
            DeleteShader = (delegate* unmanaged<uint, void>)Need(get, "glDeleteShader");
            CreateProgram = (delegate* unmanaged<uint>)Need(get, "glCreateProgram");
            AttachShader = (delegate* unmanaged<uint, uint, void>)Need(get, "glAttachShader");
            LinkProgram = (delegate* unmanaged<uint, void>)Need(get, "glLinkProgram");
            GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)Need(get, "glGetProgramiv");
            GetProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Need(get, "glGetProgramInfoLog");
            DeleteProgram = (delegate* unmanaged<uint, void>)Need(get, "glDeleteProgram");
            UseProgram = (delegate* unmanaged<uint, void>)Need(get, "glUseProgram");
            GetActiveUniform = (delegate* unmanaged<uint, uint, int, int*, int*, uint*, byte*, void>)Need(get, "glGetActiveUniform");
            GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)Need(get, "glGetUniformLocation");
            Uniform1f = (delegate* unmanaged<int, float, void>)Need(get, "glUniform1f");
            Uniform1i = (delegate* unmanaged<int, int, void>)Need(get, "glUniform1i");
            Uniform2fv = (delegate* unmanaged<int, int, float*, void>)Need(get, "glUniform2fv");
            Uniform3fv = (delegate* unmanaged<int, int, float*, void>)Need(get, "glUniform3fv");
            Uniform4fv = (delegate* unmanaged<int, int, float*, void>)Need(get, "glUniform4fv");
            UniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Need(get, "glUniformMatrix4fv");
            GenQueries = (delegate* unmanaged<int, uint*, void>)Need(get, "glGenQueries");
            BeginQuery = (delegate* unmanaged<uint, uint, void>)Need(get, "glBeginQuery");
            EndQuery = (delegate* unmanaged<uint, void>)Need(get, "glEndQuery");
            GetQueryObjectiv = (delegate* unmanaged<uint, uint, int*, void>)Need(get, "glGetQueryObjectiv");
            GetQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)Need(get, "glGetQueryObjectui64v");
            // Must stay last in the block, since code that sees true calls the pointers without
            // further checks.
            Available = true;
        }
        catch (EntryPointNotFoundException e)
        {
            // The message names only the first function that was missing, in the order above;
            // others may be missing too.
            Diagnostics.Log.Warning("Engine", $"The world renderer is off: {e.Message}");
            Available = false;
        }

        return Available;
    }

    /// <summary>
    /// Turns the resolver's zero into an exception, so that Load can list its required functions
    /// without a test after each one.
    /// </summary>
    private static IntPtr Need(Func<string, IntPtr> get, string name)
    {
        IntPtr p = get(name);
        return p != IntPtr.Zero ? p : throw new EntryPointNotFoundException($"the OpenGL function {name} was not found.");
    }

    /// <summary>
    /// Returns a lookup that gives a function's address, or zero when it finds none. The lookup
    /// keeps the library handle and the loader in its closure. The library is never freed here,
    /// because the resolved pointers lead into it.
    /// </summary>
    private static Func<string, IntPtr> Resolver()
    {
        // The names are tried in order and the first that loads is used alone; a function missing
        // there is not looked for in the later ones.
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        IntPtr lib = IntPtr.Zero;
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out lib))
            {
                break;
            }
        }

        // Stays null when the library exports neither lookup function, and then only direct
        // exports can be found.
        delegate* unmanaged<byte*, IntPtr> loader = null;
        if (lib != IntPtr.Zero)
        {
            // The second test runs only when the first fails and writes to the same variable, so
            // glx holds whichever address was found. Both functions take a zero-terminated name
            // and return an address, which is why one pointer type serves both.
            if (NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out IntPtr glx) || NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out glx))
            {
                loader = (delegate* unmanaged<byte*, IntPtr>)glx;
            }
        }

        return name =>
        {
            // Direct exports come first because wglGetProcAddress does not return the OpenGL 1.1
            // functions that opengl32.dll exports itself, such as glEnable. Newer ones, such as
            // glGenBuffers, are not exported there and go on to the loader.
            if (lib != IntPtr.Zero && NativeLibrary.TryGetExport(lib, name, out IntPtr direct))
            {
                return direct;
            }

            if (loader is null)
            {
                return IntPtr.Zero;
            }

            // C# strings are UTF-16, while the loader expects single bytes ending in zero, so the
            // terminator is added before the conversion.
            byte[] bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            // Pins the array so that the garbage collector cannot move it during the call. The
            // pointer is not valid after this block.
            fixed (byte* p = bytes)
            {
                // On Windows the answer depends on the current context, which is why Load needs
                // one. The test below turns -1, 0, 1, 2 and 3 into zero, so Need reports them as
                // missing; other values, negative ones such as -2 included, pass as addresses.
                IntPtr found = loader(p);
                // wglGetProcAddress answers small numbers for failures.
                return found is > 3 or < -1 ? found : IntPtr.Zero;
            }
        };
    }
}
