using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace GameClient.Visuals.Characters.Paths;

public static partial class ClientWeaponPathData18H111
{
    /// <summary>Bytes before the first matrix: the magic, the frame count and the bone count.</summary>
    public const int PaletteHeader = 12;

    /// <summary>Bytes of one bone matrix: 12 little-endian floats.</summary>
    public const int MatrixBytes = 48;

    /// <summary>The sentence of every refused path.</summary>
    public static string Invalid(string name) => "Invalid weapon path: " + name;

    /// <summary>
    /// Reads an MWP1 palette: "MWP1", the frame and bone counts (which must be the description's),
    /// then exactly frames × bones matrices of 12 floats, frame-major. Every count and the length
    /// are checked before anything is read, so a refused palette allocates nothing.
    /// </summary>
    /// <exception cref="InvalidDataException">"Invalid weapon path: " + name: the bytes are not that palette.</exception>
    public static float[] ReadPalette(string name, ReadOnlySpan<byte> bytes, int frames, int bones)
    {
        if (bytes.Length < PaletteHeader || !bytes[..4].SequenceEqual("MWP1"u8)
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) != frames
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]) != bones
            || frames < 0 || bones < 0
            || bytes.Length != PaletteHeader + ((long)MatrixBytes * frames * bones))
        {
            throw new InvalidDataException(Invalid(name));
        }

        var values = new float[frames * bones * 12];
        ReadOnlySpan<byte> body = bytes[PaletteHeader..];
        if (BitConverter.IsLittleEndian)
        {
            body.CopyTo(MemoryMarshal.AsBytes(values.AsSpan()));
        }
        else
        {
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(i * 4)..]);
            }
        }

        return values;
    }
}
