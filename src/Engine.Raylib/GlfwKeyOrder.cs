using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GameClient.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace GameClient.Engine.Raylib;

/// <summary>
/// The window's key presses and typed characters in the order they came. The window library
/// keeps presses and characters in two separate queues, so "ab", Ctrl+A, "c" typed within one
/// frame reads as every key and then every character, and the letters typed before the Ctrl+A
/// would be selected and replaced too. This watch puts itself in front of the library's own key
/// and character callbacks (which it still calls, so everything the library does with them
/// stays) and notes each event, with the modifiers held at that moment, in one list.
/// The library does not export its windowing layer's callback setters; they are found in its
/// symbol table and checked against what the library itself installed before anything is
/// changed. Where any of that fails there is no watch and the backend reads the two queues.
/// </summary>
internal sealed unsafe class GlfwKeyOrder : IDisposable
{
    private const int Press = 1;
    private const int Repeat = 2;
    private const int BackspaceKey = 259;

    // The windowing layer calls static functions: the one window's watch is found here. A
    // process has one window (see RaylibBackend), and tests that open one run one at a time.
    private static GlfwKeyOrder? current;

    private readonly nint window;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setKey;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setChar;
    private readonly nint libraryKey;
    private readonly nint libraryChar;
    private readonly List<(int Key, int Modifiers, int Action, uint Codepoint)> events = [];
    private bool disposed;

    private GlfwKeyOrder(nint window, nint setKey, nint setChar, nint libraryKey, nint libraryChar)
    {
        this.window = window;
        this.setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setKey;
        this.setChar = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setChar;
        this.libraryKey = libraryKey;
        this.libraryChar = libraryChar;
    }

    /// <summary>A watch on the open window, or null where the library's callbacks cannot be found for certain.</summary>
    public static GlfwKeyOrder? Open()
    {
        if (!OperatingSystem.IsLinux() || current is not null)
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out nint library)
                || X11Libraries.LoadedFrom(library, "InitWindow") is not { } loaded)
            {
                return null;
            }

            string[] names = ["InitWindow", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwGetCurrentContext", "KeyCallback", "CharCallback"];
            ulong[] at = new ulong[names.Length];
            if (!ElfSymbols.TryFind(File.ReadAllBytes(loaded.Path), names, at) || at.Contains(0UL))
            {
                return null;
            }

            // The table describes this very file as loaded here only when the export lands where
            // the table puts it.
            nint Address(int i) => loaded.Base + (nint)at[i];
            if (Address(0) != loaded.Export)
            {
                return null;
            }

            nint window = (nint)RL.GetWindowHandle();
            if (window == 0 || ((delegate* unmanaged[Cdecl]<nint>)Address(3))() != window)
            {
                return null;
            }

            var watch = new GlfwKeyOrder(window, Address(1), Address(2), Address(4), Address(5));
            return watch.Install() ? watch : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Hands the events noted since the last look to <paramref name="input"/>, in order.</summary>
    public void Drain(InputState input, IReadOnlySet<int> knownKeys)
    {
        foreach ((int key, int modifiers, int action, uint codepoint) in events)
        {
            if (action == 0)
            {
                QueueText(input, codepoint);
                continue;
            }

            if (action == Press && knownKeys.Contains(key))
            {
                input.QueueKeyPress((Key)key, (KeyModifiers)(modifiers & 0xF));
            }

            // Backspace is text editing: one removal a press, and more while it is held.
            if (key == BackspaceKey)
            {
                input.QueueTypedChar('\b');
            }
        }

        events.Clear();
    }

    /// <summary>A typed code point as its UTF-16 units.</summary>
    public static void QueueText(InputState input, uint codepoint)
    {
        if (codepoint <= 0xFFFF)
        {
            input.QueueTypedChar((char)codepoint);
        }
        else if (codepoint <= 0x10FFFF)
        {
            foreach (char unit in char.ConvertFromUtf32((int)codepoint))
            {
                input.QueueTypedChar(unit);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        _ = setKey(window, libraryKey);
        _ = setChar(window, libraryChar);
        current = null;
    }

    private bool Install()
    {
        current = this;
        nint previousKey = setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        if (previousKey != libraryKey)
        {
            // Not the library's own callback: put back whatever was there and stay out of the way.
            _ = setKey(window, previousKey);
            current = null;
            return false;
        }

        nint previousChar = setChar(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        if (previousChar != libraryChar)
        {
            _ = setChar(window, previousChar);
            _ = setKey(window, libraryKey);
            current = null;
            return false;
        }

        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (current is { } watch)
        {
            if (action == Press || (action == Repeat && key == BackspaceKey))
            {
                watch.events.Add((key, mods, action, 0));
            }

            ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)watch.libraryKey)(window, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        if (current is { } watch)
        {
            watch.events.Add((0, 0, 0, codepoint));
            ((delegate* unmanaged[Cdecl]<nint, uint, void>)watch.libraryChar)(window, codepoint);
        }
    }
}
