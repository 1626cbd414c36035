using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Content;
using GameClient.Effects.Audio;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Visuals.Crowd;

namespace GameClient.Visuals.Characters;

/// <summary>
/// A mount's waiting clip: after standing a while (8 s, a remote rider up to 3 s more, by id) the
/// mount plays it once, then idles again. The clips are named per model by one index and loaded
/// on demand, at most one request and one decode a frame over all mounts.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const string WaitRoot17T = "ClientCharacters/MountWaiting17T/";
    public const string WaitFolder17T = "MountWaiting17T";
    public const float MountWaitSeconds17T = 8f;

    private static readonly Dictionary<string, string> waitingFiles17T = new(StringComparer.Ordinal);
    private static AssetWait? waitingIndexRequest17T;
    private static bool waitingIndexReady17T;
    private static long waitingRequestFrame17T = -1;
    private static long waitingDecodeFrame17T = -1;

    private float stationary17T;
    private double waitingStart17T = -1;
    private Clip? waitingClip17T;
    private string? waitingFile17T;
    private string? waitingCacheKey17T;
    private AssetWait? waitingRequest17T;
    private bool checkedWaiting17T;

    /// <summary>Starts the asynchronous load of the waiting index, a text asset; tests replace it.</summary>
    internal static Func<string, AssetWait> RequestWaitIndex17T { get; set; } = DefaultTextRequest17T;

    /// <summary>The index of waiting clips: which clip file each mount model waits with.</summary>
    public sealed record MountWaitIndex17T([property: JsonPropertyName("entries")] List<MountWaitEntry17T>? Entries);

    /// <summary>One model's waiting clip file.</summary>
    public sealed record MountWaitEntry17T([property: JsonPropertyName("model")] string? Model, [property: JsonPropertyName("file")] string? File);

    /// <summary>The mount actor's waiting clip once loaded, or null.</summary>
    public Clip? WaitingClip17T => waitingClip17T;

    /// <summary>Seconds the mount has stood still, and the game time its waiting clip started (−1 when it does not play).</summary>
    public float Stationary17T => stationary17T;

    public double WaitingStart17T => waitingStart17T;

    /// <summary>
    /// Whether the waiting index has been read; the first call starts loading it. A missing,
    /// empty or unreadable index counts as read (no mount then waits).
    /// </summary>
    public static bool WaitingIndexReady17T()
    {
        if (waitingIndexReady17T)
        {
            return true;
        }

        waitingIndexRequest17T ??= RequestWaitIndex17T(WaitRoot17T + "index");
        if (!waitingIndexRequest17T.Done)
        {
            return false;
        }

        ReadWaitingIndex17T(waitingIndexRequest17T.Bytes());
        waitingIndexRequest17T = null;
        waitingIndexReady17T = true;
        return true;
    }

    /// <summary>The waiting clip file of a mount model as the index names it, or null.</summary>
    public static string? WaitingFile17T(string model) => waitingFiles17T.GetValueOrDefault(model);

    /// <summary>Forgets the index, its request, the ready flag and both frame marks.</summary>
    public static void ResetMountWaiting17T()
    {
        waitingFiles17T.Clear();
        waitingIndexRequest17T = null;
        waitingIndexReady17T = false;
        waitingRequestFrame17T = -1;
        waitingDecodeFrame17T = -1;
    }

    /// <summary>
    /// Loads this mount actor's waiting clip for <paramref name="model"/> a step at a time: from
    /// the shared clip cache at once, else one request (one start a frame over all mounts) and
    /// one decode (likewise). A missing or broken clip, or one for other bones than the idle
    /// clip's, is logged once and never tried again.
    /// </summary>
    public void WarmWaiting17T(string model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (waitingClip17T is not null)
        {
            return;
        }

        if (!checkedWaiting17T)
        {
            if (!WaitingIndexReady17T())
            {
                return;
            }

            checkedWaiting17T = true;
            waitingFile17T = WaitingFile17T(model);
            waitingCacheKey17T = waitingFile17T is null ? null : WaitFolder17T + "/" + waitingFile17T;
        }

        if (waitingFile17T is not { } file)
        {
            return;
        }

        long frame = Loop.Clock.FrameCount;
        if (waitingRequest17T is null)
        {
            if (HasClip(file, WaitFolder17T))
            {
                KeepWaiting17T(model, LoadClip(file, WaitFolder17T));
                return;
            }

            if (waitingRequestFrame17T == frame)
            {
                return;
            }

            waitingRequestFrame17T = frame;
            waitingRequest17T = RequestAsset(WaitRoot17T + file);
            return;
        }

        if (!waitingRequest17T.Done || waitingDecodeFrame17T == frame)
        {
            return;
        }

        waitingDecodeFrame17T = frame;
        var request = waitingRequest17T;
        waitingRequest17T = null;
        try
        {
            byte[] bytes = request.Bytes() ?? throw new InvalidDataException("Missing waiting asset");
            KeepWaiting17T(model, LoadClip(file, WaitFolder17T, bytes));
        }
        catch (InvalidDataException e)
        {
            waitingFile17T = null;
            Log.Warning(Feature, "Mount waiting " + model + ": " + e.Message);
        }
    }

    /// <summary>
    /// The mount's side of the waiting clip: moving resets it; standing counts up, warms the
    /// clip after 1 s and starts it after 8 s (remote riders 8 + (id AND 3) s, a dense crowd on
    /// the next even second). While it plays it replaces <paramref name="clip"/> and <paramref name="frame"/>.
    /// </summary>
    public void SampleMountWaitingSilent18H112(bool moving, bool dense, ref Clip clip, ref float frame)
    {
        if (mountVisual is not { } mount || mountModel is null)
        {
            return;
        }

        if (moving)
        {
            mount.stationary17T = 0;
            mount.waitingStart17T = -1;
            return;
        }

        mount.stationary17T += Clock.DeltaTime;
        if (mount.stationary17T > 1f)
        {
            mount.WarmWaiting17T(mountModel.Name);
        }

        if (mount.waitingClip17T is not { } waitingClip)
        {
            return;
        }

        double now = Clock.Time;
        float after = MountWaitSeconds17T + (remote ? ObjectId & 3 : 0);
        if (mount.waitingStart17T < 0 && mount.stationary17T >= after)
        {
            mount.waitingStart17T = dense ? Math.Ceiling(now / 2) * 2 : now;
        }

        if (mount.waitingStart17T < 0 || now < mount.waitingStart17T)
        {
            return;
        }

        float nativeFrame = (float)((now - mount.waitingStart17T) * waitingClip.Fps);
        if (nativeFrame >= waitingClip.Frames - 1)
        {
            mount.stationary17T = 0;
            mount.waitingStart17T = -1;
            frame = 0;
            mountPhase = 0;
            return;
        }

        clip = waitingClip;
        frame = dense ? ClientDenseCrowd17Q.Keyframe(nativeFrame, waitingClip.Frames) : nativeFrame;
        mount.DenseClip17Q = dense ? waitingClip : null;
    }

    /// <summary><see cref="SampleMountWaitingSilent18H112"/> with the mount's and the rider's sounds of the frame.</summary>
    public void SampleMountWaiting17T(bool moving, bool dense, ref Clip clip, ref float frame)
    {
        SampleMountWaitingSilent18H112(moving, dense, ref clip, ref frame);
        if (mountVisual is not { } mount || mountModel is null || riderClip is null)
        {
            return;
        }

        bool waitingPlays = ReferenceEquals(clip, mount.waitingClip17T);
        bool enabled = ObjectId != 0 && !previewMount07 && !IsPreview;
        double mountFrame = waitingPlays ? (Clock.Time - mount.waitingStart17T) * clip.Fps : mountPhase;
        string pose = waitingPlays ? "waiting" : moving ? "walk" : "wait";
        ClientNativeAudio18H112.MountTick(Loop, mountSound18H112, clip.SoundKey18H112, mountModel.Name, pose, mountFrame, clip.Frames, !waitingPlays,
            mount.Transform.Position, enabled);
        var audio = ClientAudio08.Instance;
        ClientNativeAudio18H112.ClipTick(Loop, riderSound18H112, riderClip.SoundKey18H112, riderPhase, riderClip.Frames, true, Transform.Position, enabled && audio is not null, audio);
    }

    /// <summary>
    /// The model-to-file map of a waiting index: entries without a model or a file are passed
    /// over and a later entry for a model wins. Fails with a <see cref="FormatException"/> for a
    /// text that is not such an index.
    /// </summary>
    public static Dictionary<string, string> ParseWaitingIndex17T(ReadOnlySpan<byte> bytes)
    {
        MountWaitIndex17T? index;
        try
        {
            index = JsonSerializer.Deserialize<MountWaitIndex17T>(bytes);
        }
        catch (JsonException e)
        {
            throw new FormatException("Mount waiting index: " + e.Message, e);
        }

        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in index?.Entries ?? [])
        {
            if (entry is { Model: { Length: > 0 } model, File: { Length: > 0 } file })
            {
                files[model] = file;
            }
        }

        return files;
    }

    private static void ReadWaitingIndex17T(byte[]? bytes)
    {
        waitingFiles17T.Clear();
        if (bytes is not { Length: > 0 })
        {
            return;
        }

        try
        {
            foreach (var (model, file) in ParseWaitingIndex17T(bytes))
            {
                waitingFiles17T[model] = file;
            }
        }
        catch (FormatException e)
        {
            Log.Warning(Feature, e.Message);
        }
    }

    private static AssetWait DefaultTextRequest17T(string key)
    {
        var request = ClientContentResources18H136.LoadAsync<TextAsset>(key);
        return new AssetWait(() => request.IsDone, () => (request.Asset as TextAsset)?.GetBytes());
    }

    private void KeepWaiting17T(string model, Clip clip)
    {
        if (idle is null || clip.Bones != idle.Bones)
        {
            waitingFile17T = null;
            Log.Warning(Feature, "Mount waiting palette mismatch: " + model);
            return;
        }

        waitingClip17T = clip;
        WaitClip = clip;
    }
}
