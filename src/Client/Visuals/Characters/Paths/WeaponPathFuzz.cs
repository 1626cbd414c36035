using System.Buffers.Binary;
using System.Text;

namespace GameClient.Visuals.Characters.Paths;

/// <summary>
/// One fuzz input as an MWP1 palette (with the counts its own header names, and with counts one
/// off, which must be refused) and as a path description loaded with a one-matrix palette. Only
/// the documented <see cref="InvalidDataException"/> may come out. The fuzzer and the corpus replay share this entry.
/// </summary>
internal static class WeaponPathFuzz
{
    private static readonly byte[] OneMatrix = [.. "MWP1"u8, 1, 0, 0, 0, 1, 0, 0, 0, .. new byte[ClientWeaponPathData18H111.MatrixBytes]];

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int frames = input.Length >= 8 ? BinaryPrimitives.ReadInt32LittleEndian(input.AsSpan(4)) : 0;
        int bones = input.Length >= 12 ? BinaryPrimitives.ReadInt32LittleEndian(input.AsSpan(8)) : 0;
        foreach ((int f, int b) in new[] { (frames, bones), (frames, unchecked(bones + 1)), (unchecked(frames - 1), bones) })
        {
            try
            {
                float[] values = ClientWeaponPathData18H111.ReadPalette("fuzz", input, f, b);
                if (values.Length != (long)f * b * 12)
                {
                    throw new InvalidOperationException("A palette of " + f + " frames and " + b + " bones read " + values.Length + " values.");
                }
            }
            catch (InvalidDataException)
            {
            }
        }

        Func<string, string?> text = ClientWeaponPathData18H111.LoadText;
        Func<string, byte[]?> bytes = ClientWeaponPathData18H111.LoadBytes;
        string description = Encoding.UTF8.GetString(input);
        ClientWeaponPathData18H111.LoadText = _ => description;
        ClientWeaponPathData18H111.LoadBytes = _ => OneMatrix;
        try
        {
            ClientWeaponPathData18H111.Reset();
            var path = ClientWeaponPathData18H111.Load("fuzz");
            ClientWeaponPathData18H111.Frame(path, ClientWeaponPathData18H111.PoseOf(path, ClientWeaponPathData18H111.EffectPose), 0.5, loop: true);
            ClientWeaponPathData18H111.HitTimes(new ClientWeaponPathData18H111.Release { Paths = ["", "", "", "fuzz"] }).Count();
        }
        catch (InvalidDataException)
        {
        }
        finally
        {
            ClientWeaponPathData18H111.LoadText = text;
            ClientWeaponPathData18H111.LoadBytes = bytes;
            ClientWeaponPathData18H111.Reset();
        }
    }
}
