using System.Buffers.Binary;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// Fuzz entries of the creation files: a C17S skin part and a creation clip each read, or fail
/// with an <see cref="InvalidDataException"/>. The counts the files are checked against are taken
/// from the input itself where it has them, so the reader gets past its first checks. The fuzzer
/// and the corpus replay share these entries.
/// </summary>
internal static class CreationFileFuzz
{
    public static void Skin(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int materials = input.Length >= 16 ? BinaryPrimitives.ReadInt32LittleEndian(input.AsSpan(12)) : 1;
        try
        {
            var skin = ClientCreationSkin17.Read(input, "fuzz", 256, materials);
            if (skin.WeightStart[^1] != skin.Weights.Length || skin.SubMeshes.Any(s => s.Any(i => i >= skin.VertexCount)))
            {
                throw new InvalidOperationException("A read skin points past its own vertices");
            }
        }
        catch (InvalidDataException)
        {
        }
    }

    public static void Clip(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int bones = input.Length >= 16 ? BinaryPrimitives.ReadInt32LittleEndian(input.AsSpan(8)) : 1;
        int frames = input.Length >= 16 ? BinaryPrimitives.ReadInt32LittleEndian(input.AsSpan(12)) : 1;
        var info = new ClientCreationData17.ClipInfo { File = "fuzz", Frames = frames, Bones = new string[Math.Clamp(bones, 0, 300)] };
        try
        {
            ClientCreationData17.ReadClip(input, info);
        }
        catch (InvalidDataException)
        {
        }
    }
}
