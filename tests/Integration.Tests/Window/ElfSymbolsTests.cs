/*
 * Runs ElfSymbols.TryFind on the bytes of the shipped libraylib.so, first intact and then damaged
 * in memory. The intact file must give a value for each name that exists and zero for the one that
 * does not. Each damaged copy comes from a function in the Damaged table, must leave all values at
 * zero and must not throw. The helpers at the end patch 64-bit little-endian ELF fields at fixed
 * offsets.
 */
using System.Buffers.Binary;
using GameClient.Engine.Raylib;

namespace GameClient.Integration.Tests.Window;

public sealed class ElfSymbolsTests
{
    /// <summary>
    /// Results come back by position, so the name that must be missing stays last: the first test
    /// expects values in slots 0 to 2 and zero in slot 3.
    /// </summary>
    private static readonly string[] Names = ["glfwSetKeyCallback", "KeyCallback", "InitWindow", "NoSuchFunctionAnywhere"];

    /// <summary>The window library this build ships (the symbol reader is only ever pointed at it).</summary>
    private static byte[] WindowLibrary() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"));

    [Fact]
    public void The_window_library_lists_its_private_callbacks_and_a_missing_name_reads_as_zero()
    {
        ulong[] values = new ulong[Names.Length];
        Assert.True(ElfSymbols.TryFind(WindowLibrary(), Names, values));
        Assert.All(values[..3], v => Assert.NotEqual(0UL, v));
        Assert.Equal(0UL, values[3]);
    }

    /// <summary>
    /// Offset 4 holds the ELF class (1 is 32-bit) and 0x28 the section table's offset. That offset
    /// is set near the top of the 64-bit range so that adding to it wraps: ulong.MaxValue - 8 plus
    /// a 64-byte header gives 55, which would pass a careless bounds check. In a section header,
    /// +32 is the size and +40 the linked section.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", _ => [] },
        { "the header only", f => f[..64] },
        { "cut in half", f => f[..(f.Length / 2)] },
        { "not ELF", f => { byte[] d = (byte[])f.Clone(); d[1] = (byte)'X'; return d; } },
        { "32-bit", f => { byte[] d = (byte[])f.Clone(); d[4] = 1; return d; } },
        { "sections past the end", f => { byte[] d = (byte[])f.Clone(); BinaryPrimitives.WriteUInt64LittleEndian(d.AsSpan(0x28), ulong.MaxValue - 8); return d; } },
        { "a table past the end", f => WithSymbolTable(f, (section, d) => BinaryPrimitives.WriteUInt64LittleEndian(d.AsSpan(section + 32), (ulong)d.Length)) },
        { "a table linked to no section", f => WithSymbolTable(f, (section, d) => BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(section + 40), 0xFFFF)) },
        { "names past their table", f => WithSymbolTable(f, (section, d) => FillNames(d, section, 0xFFFFFFF0)) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_finds_nothing_and_throws_nothing(string why, Func<byte[], byte[]> damage)
    {
        byte[] file = damage(WindowLibrary());
        ulong[] values = new ulong[Names.Length];
        // The return value is ignored, since only the values matter here; an exception would fail
        // the test by itself.
        _ = ElfSymbols.TryFind(file, Names, values);
        Assert.True(Array.TrueForAll(values, v => v == 0), why);
    }

    /// <summary>A copy of the file with its symbol table's section header changed by <paramref name="change"/> (given the header's offset).</summary>
    private static byte[] WithSymbolTable(byte[] file, Action<int, byte[]> change)
    {
        byte[] d = (byte[])file.Clone();
        int at = (int)BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan(0x28));
        int size = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(0x3A)), count = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(0x3C));
        for (int s = 0; s < count; s++)
        {
            // Type 2 is the full symbol table, which can list file-local functions such as private
            // callbacks; the dynamic table has another type.
            if (BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at + (s * size) + 4)) == 2)
            {
                change(at + (s * size), d);
                return d;
            }
        }

        // Without this, a library stripped of its symbols would pass the damage cases without
        // testing them.
        Assert.Fail("The window library has no symbol table.");
        return d;
    }

    /// <summary>Points every symbol's name at <paramref name="name"/>.</summary>
    private static void FillNames(byte[] d, int section, uint name)
    {
        int at = (int)BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan(section + 24)), size = (int)BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan(section + 32));
        // A 64-bit symbol entry takes 24 bytes and starts with its 4-byte name offset. Only whole
        // entries are written: a size of 60 would give entries at 0 and 24, and leave the last 12
        // bytes alone.
        for (int p = at; p + 24 <= at + size; p += 24)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(p), name);
        }
    }
}
