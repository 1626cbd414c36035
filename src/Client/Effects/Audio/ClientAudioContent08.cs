using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Effects.Audio;

/// <summary>Where the audio code reads its catalogs, clips and music; the asset loader unless a test gives its own.</summary>
public static class ClientAudioContent08
{
    /// <summary>The text of a text asset, or null when there is none.</summary>
    public static Func<string, string?> Text { get; set; } = LoadText;

    /// <summary>A sound clip, or null when there is none.</summary>
    public static Func<string, AudioClip?> Clip { get; set; } = static key => ClientContentResources18H136.Load<AudioClip>(key);

    /// <summary>Starts loading a music clip; the answer is polled once a frame until it is done.</summary>
    public static Func<string, Func<(bool Done, AudioClip? Clip)>> Music { get; set; } = LoadMusic;

    private static string? LoadText(string key)
    {
        var asset = ClientContentResources18H136.Load<TextAsset>(key);
        if (asset is null)
        {
            return null;
        }

        string text = asset.Text;
        ClientContentResources18H136.UnloadAsset(asset);
        return text;
    }

    private static Func<(bool Done, AudioClip? Clip)> LoadMusic(string key)
    {
        var request = ClientContentResources18H136.LoadAsync(key, typeof(AudioClip));
        return () =>
        {
            try
            {
                return request.IsDone ? (true, request.Asset as AudioClip) : (false, null);
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                // A damaged entry is reported once; the request goes on with the next candidate.
                return (false, null);
            }
        };
    }
}
