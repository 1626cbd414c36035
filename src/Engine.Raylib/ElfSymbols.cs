using System.Buffers.Binary;
using System.Text;

namespace GameClient.Engine.Raylib;

/// <summary>
/// Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF
/// file (a shared library that was not stripped). The table also lists the functions the library
/// keeps to itself, which no export lookup finds. Any file that is not such an ELF file, or whose
/// tables do not fit inside it, simply finds nothing.
/// </summary>
internal static class ElfSymbols
{
    private const int HeaderSize = 64;
    private const int SectionSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTable = 2;

    /// <summary>The value of each of <paramref name="names"/> in the symbol table, 0 where it is missing; false when the file holds no readable table.</summary>
    public static bool TryFind(ReadOnlySpan<byte> file, ReadOnlySpan<string> names, Span<ulong> values)
    {
        if (values.Length < names.Length)
        {
            throw new ArgumentException("There must be a place for every name's value.", nameof(values));
        }

        values.Clear();
        if (file.Length < HeaderSize || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return false;
        }

        ulong sectionsAt = U64(file, 0x28);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < SectionSize || !Fits(file, sectionsAt, (ulong)sectionSize * (ulong)sections))
        {
            return false;
        }

        for (int s = 0; s < sections; s++)
        {
            ReadOnlySpan<byte> section = file.Slice((int)sectionsAt + (s * sectionSize), SectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }

            ulong at = U64(section, 24), size = U64(section, 32);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (!Fits(file, at, size) || link >= (uint)sections)
            {
                return false;
            }

            ReadOnlySpan<byte> strings = file.Slice((int)sectionsAt + ((int)link * sectionSize), SectionSize);
            ulong stringsAt = U64(strings, 24), stringsSize = U64(strings, 32);
            if (!Fits(file, stringsAt, stringsSize))
            {
                return false;
            }

            Read(file.Slice((int)at, (int)size), file.Slice((int)stringsAt, (int)stringsSize), names, values);
            return true;
        }

        return false;
    }

    private static void Read(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, ReadOnlySpan<string> names, Span<ulong> values)
    {
        Span<byte> wanted = stackalloc byte[128];
        for (int n = 0; n < names.Length; n++)
        {
            int length = Encoding.UTF8.GetBytes(names[n], wanted);
            for (int p = 0; p + SymbolSize <= symbols.Length; p += SymbolSize)
            {
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(symbols[p..]);
                if (name < (uint)strings.Length && Named(strings[(int)name..], wanted[..length]))
                {
                    values[n] = U64(symbols, p + 8);
                    break;
                }
            }
        }
    }

    /// <summary>Whether the zero-ended string at the start of <paramref name="at"/> is <paramref name="name"/>.</summary>
    private static bool Named(ReadOnlySpan<byte> at, ReadOnlySpan<byte> name) =>
        at.Length > name.Length && at[name.Length] == 0 && at.StartsWith(name);

    private static bool Fits(ReadOnlySpan<byte> file, ulong at, ulong size) => at <= (ulong)file.Length && size <= (ulong)file.Length - at;

    private static ulong U64(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);
}
