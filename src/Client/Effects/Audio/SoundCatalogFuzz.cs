using System.Text;
using GameClient.Combat;
using GameClient.Engine;

namespace GameClient.Effects.Audio;

/// <summary>
/// One fuzz input through the three sound catalogs' readers (audio, native sound and region
/// music) and what is asked of what they read: region lookups, clip events crossed, impact times.
/// Each reads and answers, or fails with its documented error only: the reader's format error,
/// the region index's argument error. Then the audio service starts on the input as it starts in
/// the game, every catalog it reads being the input, and is asked for clip events and region
/// music; it never fails. The fuzzer and the corpus replay share it.
/// </summary>
internal static class SoundCatalogFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        int heard = 0;
        void Count(ClientAudio08.SoundEvent _) => heard++;

        ClientAudio08.Catalog? audio = null;
        try
        {
            audio = ClientTableJson.Parse<ClientAudio08.Catalog>(text, "audio");
            _ = ClientAudio08.MusicAt(audio, 294.5f, -511.5f);
            foreach (var clip in audio?.Clips ?? [])
            {
                ClientSoundCross18H122.Cross(clip?.Events, 0, 40, 23, true, Count);
            }
        }
        catch (FormatException)
        {
        }

        Service(text, audio?.Clips);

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

    /// <summary>The catalogs the audio service and its sound player read, each served the input.</summary>
    private static readonly string[] ServiceCatalogs =
        [ClientAudio08.CatalogKey, ClientAudio08.ExtraCatalogKey, ClientAudio08.RegionCatalogKey, ClientNativeAudio18H112.CatalogKey];

    /// <summary>
    /// Starts the audio service of a fresh loop on <paramref name="text"/>, asks it for the events
    /// of each clip and of one it has not, walks it through a few points, and forgets it again with
    /// the text sources put back, so that nothing carries over to the next input.
    /// </summary>
    private static void Service(string text, IEnumerable<ClientAudio08.ClipEvents?>? clips)
    {
        (Func<string, string?> before, Func<string, Func<(bool Done, Engine.Assets.AudioClip? Clip)>> music) = (ClientAudioContent08.Text, ClientAudioContent08.Music);
        ClientAudioContent08.Text = key => Array.IndexOf(ServiceCatalogs, key) >= 0 ? text : null;
        ClientAudioContent08.Music = static _ => static () => (true, null);
        ClientAudio08.ForgetService();
        ClientNativeAudio18H112.Reset();
        try
        {
            var loop = new GameLoop();
            ClientAudio08 service = ClientAudio08.Get(loop) ?? throw new InvalidOperationException("The audio service must start on any catalog text.");
            foreach (var clip in clips ?? [])
            {
                _ = service.Events(clip?.File);
            }

            _ = service.Events("fuzz");
            foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(294.5f * 20, -511.5f * 20), (0, 0), (float.NaN, 1e9f)])
            {
                service.LocalHeartbeat(x, y);
                loop.Tick(1 / 30.0);
            }
        }
        finally
        {
            (ClientAudioContent08.Text, ClientAudioContent08.Music) = (before, music);
            ClientAudio08.ForgetService();
            ClientNativeAudio18H112.Reset();
        }
    }
}
