using GameClient.Combat;
using GameClient.Engine.Diagnostics;

namespace GameClient.Effects.Audio;

/// <summary>The sound catalog of poses and clips, read once per run.</summary>
public sealed partial class ClientNativeAudio18H112
{
    public const string CatalogKey = "ClientNativeAudio18H112/catalog";

    private static readonly Dictionary<string, Pose> Poses = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, ClientAudio08.SoundEvent?[]> Clips = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> MissingNames = new(StringComparer.OrdinalIgnoreCase);
    private static bool loaded;

    /// <summary>Reads the catalog once per run; a missing or damaged one is not tried again and gives no pose or clip sounds.</summary>
    public static void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        Catalog? catalog;
        try
        {
            catalog = ClientAudioContent08.Text(CatalogKey) is { } text ? ClientTableJson.Parse<Catalog>(text, "The native sound catalog is not JSON of its shape.") : null;
        }
        catch (FormatException e)
        {
            Log.Warning(Feature, "18H112: " + e.Message);
            return;
        }

        foreach (var pose in catalog?.Poses ?? [])
        {
            if (pose?.Key is { } key)
            {
                Poses[key] = pose;
            }
        }

        foreach (var clip in catalog?.Clips ?? [])
        {
            if (clip?.File is { } file)
            {
                Clips[file] = clip.Events ?? [];
            }
        }
    }

    /// <summary>The sound events the catalog gives a clip file.</summary>
    public static bool Clip(string? file, out ClientAudio08.SoundEvent?[] events)
    {
        Load();
        if (Clips.TryGetValue(file ?? "", out var found))
        {
            events = found;
            return true;
        }

        events = [];
        return false;
    }

    /// <summary>The pose "actor/pose" ("actor/effect" without a pose), or null.</summary>
    public static Pose? Find(string? actor, string? pose)
    {
        Load();
        // Effect actors ask every frame: the key is put together on the stack, not as a new string.
        string a = actor ?? "", p = pose ?? "effect";
        int length = a.Length + 1 + p.Length;
        Span<char> key = length <= 256 ? stackalloc char[length] : new char[length];
        a.CopyTo(key);
        key[a.Length] = '/';
        p.CopyTo(key[(a.Length + 1)..]);
        return Poses.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out Pose? found) ? found : null;
    }

    /// <summary>Seconds from the start of an actor's effect pose to its first impact (its whole length without impact frames); 0 for an unknown pose.</summary>
    public static float ImpactSeconds(string? actor)
    {
        if (Find(actor, null) is not { } pose)
        {
            return 0;
        }

        int first = Math.Max(0, pose.End - pose.Start);
        foreach (int frame in pose.ImpactFrames ?? [])
        {
            if (frame >= 0)
            {
                first = Math.Min(first, frame);
            }
        }

        return first / 30f;
    }
}
