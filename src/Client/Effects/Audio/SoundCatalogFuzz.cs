using System.Text;
using GameClient.Combat;

namespace GameClient.Effects.Audio;

/// <summary>
/// One fuzz input through the three sound catalogs' readers (audio, native sound and region
/// music) and what is asked of what they read: region lookups, clip events crossed, impact times.
/// Each reads and answers, or fails with its documented error only: the reader's format error,
/// the region index's argument error. The fuzzer and the corpus replay share it.
/// </summary>
internal static class SoundCatalogFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        int heard = 0;
        void Count(ClientAudio08.SoundEvent _) => heard++;

        try
        {
            var audio = ClientTableJson.Parse<ClientAudio08.Catalog>(text, "audio");
            _ = ClientAudio08.MusicAt(audio, 294.5f, -511.5f);
            foreach (var clip in audio?.Clips ?? [])
            {
                ClientSoundCross18H122.Cross(clip?.Events, 0, 40, 23, true, Count);
            }
        }
        catch (FormatException)
        {
        }

        try
        {
            var native = ClientTableJson.Parse<ClientNativeAudio18H112.Catalog>(text, "native");
            foreach (var pose in native?.Poses ?? [])
            {
                if (pose is not null)
                {
                    ClientSoundCross18H122.Cross(pose.Events, 0, 90, Math.Max(1, pose.End - pose.Start), true, Count);
                }
            }
        }
        catch (FormatException)
        {
        }

        try
        {
            var index = new ClientRegionMusic18H136T(ClientTableJson.Parse<ClientRegionMusic18H136T.Catalog>(text, "regions"));
            foreach (uint scene in (ReadOnlySpan<uint>)[1, 2, 17])
            {
                _ = index.At(scene, 294.5f, -511.5f);
                _ = index.At(scene, -1e6f, 1e6f);
                _ = index.At(scene, float.NaN, 0);
                _ = index.ResourceFor(index.At(scene, 0, 0));
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
        }
    }
}
