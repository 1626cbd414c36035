using GameClient.Effects.Weapons;

namespace GameClient.Visuals.Characters.Weapons;

/// <summary>
/// One fuzz input through the weapon motion track reader or the held-weapon pose reader: each
/// decodes or fails with an <see cref="InvalidDataException"/>; the fuzzer and the corpus replay share these entries.
/// </summary>
internal static class WeaponFileFuzz
{
    /// <summary>A track that reads must also sample anywhere on its loop.</summary>
    public static void Track(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            var track = ClientWeaponMotion18D6.Parse(input);
            foreach (double seconds in (ReadOnlySpan<double>)[0, 0.51, -3.3, track.Frames / 30.0, 1e9])
            {
                track.Sample(seconds);
            }
        }
        catch (InvalidDataException)
        {
        }
    }

    public static void Pose(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            var data = ClientScimitarPose17D.Read(input);
            _ = data.Pose.Position(data.Pose.Count - 1, drawn: true);
        }
        catch (InvalidDataException)
        {
        }
    }
}
