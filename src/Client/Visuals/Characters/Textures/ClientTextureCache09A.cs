using System.Collections;
using System.Runtime.InteropServices;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine;
using GameClient.Engine.Tasks;
using GameClient.Engine.Threading;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The one process-wide cache of skin textures, keyed by asset key, so every visual showing one
/// skin shares one uploaded texture. It counts users, stamps each use, and keeps the estimated
/// video memory under 64 MiB by destroying the least recently used unused textures. Two ways in:
/// <see cref="Acquire"/> hands over a texture at once, neutral grey until its file, decoded on a
/// worker, is uploaded by <see cref="UploadReady"/>; <see cref="AcquireStaged17N1"/> is a per-frame
/// task that decodes on a worker, one decode at a time, and hands over the texture once uploaded.
/// Either way at most one texture is uploaded a frame, and no decode runs on the frame. Main thread
/// only, except the decodes.
/// </summary>
public static class ClientTextureCache09A
{
    public const long Budget = 67_108_864;

    private const string Feature = "Character visual";

    /// <summary>The grey a skin shows until its file is uploaded.</summary>
    private static readonly Color32 Neutral = new(150, 150, 150, 255);

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static readonly Dictionary<Texture2D, Entry> ByTexture = new(ReferenceEqualityComparer.Instance);
    private static SemaphoreSlim decodeLease = new(1, 1);
    private static readonly ProfilerMarker UploadMarker = new("ClientEntry17N1.TextureUpload");
    private static long bytes;
    private static long tick;
    private static long lastUploadFrame = -1;
    private static long uncountedFrames;
    private static MainThreadQueue? uploads;
    private static Func<bool> joins = static () => false;
    private static int uploadPosted;

    /// <summary>What a staged task yields to wait exactly one frame.</summary>
    public static CustomWait WaitFrame17N1 { get; } = new OneFrame();

    /// <summary>The current frame number, for the one upload per frame; the app points it at its loop's clock.</summary>
    public static Func<long> FrameNumber { get; set; } = () => Interlocked.Increment(ref uncountedFrames);

    /// <summary>Where the raw bytes of a path come from, synchronously and asynchronously; tests replace them.</summary>
    internal static Func<string, byte[]?> LoadBytes { get; set; } = DefaultBytes;

    internal static Func<string, ClientContentRequest18H136> LoadBytesAsync { get; set; } = path => ClientContentResources18H136.LoadAsync(path, typeof(Asset));

    /// <summary>Decodes one file on a worker; tests count or hold decodes through it.</summary>
    internal static Func<byte[], ClientEntryPng17N1.Image?> Decoder { get; set; } = ClientEntryPng17N1.Decode;

    /// <summary>
    /// Skins handed over by <see cref="Acquire"/> whose file is not uploaded yet (decoding, or
    /// decoded and waiting for its frame): a scene whose pictures must repeat waits for 0.
    /// </summary>
    public static int Pending => Entries.Values.Count(e => e.Pending);

    /// <summary>True when no decode of a pending texture is still running (their uploads may wait).</summary>
    internal static bool PendingDecodesDone => Entries.Values.All(e => e.Decode is null or { IsCompleted: true });

    /// <summary>The estimated bytes of every cached texture.</summary>
    public static long Bytes => bytes;

    public static int Count => Entries.Count;

    /// <summary>One cached texture.</summary>
    public sealed class Entry
    {
        internal Entry(string path, Texture2D texture, int width, int height)
        {
            Path = path;
            Texture = texture;
            Bytes = (long)width * height * 16 / 3;
        }

        public string Path { get; }

        public Texture2D Texture { get; }

        /// <summary>Holders; never below 0.</summary>
        public int Users { get; internal set; }

        /// <summary>Width × height × 16 / 3: four bytes a pixel and a full mip chain.</summary>
        public long Bytes { get; }

        /// <summary>The stamp of the last acquisition or release.</summary>
        public long Used { get; internal set; }

        /// <summary>True while the file of a texture handed over at once is not uploaded.</summary>
        public bool Pending => Decode is not null;

        /// <summary>The worker decoding the file of a pending texture.</summary>
        internal Task<ClientEntryPng17N1.Image?>? Decode { get; set; }
    }

    /// <summary>Lets go of the attached loop: uploads wait for the next caller of the upload step, and frames count on their own again.</summary>
    internal static void Detach()
    {
        uploads = null;
        joins = static () => false;
        FrameNumber = static () => Interlocked.Increment(ref uncountedFrames);
        Interlocked.Exchange(ref uploadPosted, 0);
    }

    /// <summary>The entry of a path, or null.</summary>
    public static Entry? Find(string path) => Entries.GetValueOrDefault(path);

    /// <summary>
    /// The texture of a path with one more user. A miss reads the asset and hands over a neutral
    /// grey texture at once; its file decodes on a worker and <see cref="UploadReady"/> uploads it
    /// into the same texture on a later frame (a file no decoder reads stays grey, said once). A
    /// missing asset gives null and changes nothing; a header the decoders cannot read, or that asks
    /// for more than the skin reader's <see cref="ClientEntryPng17N1.MaxPixels"/>, throws
    /// "PNG decode " + name before anything is decoded.
    /// </summary>
    public static Texture2D? Acquire(string path, string name)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Entries.TryGetValue(path, out var hit))
        {
            hit.Users++;
            hit.Used = ++tick;
            return hit.Texture;
        }

        byte[]? file = LoadBytes(path);
        if (file is null)
        {
            return null;
        }

        if (!Texture2D.TryReadSize(file, out int width, out int height) || (long)width * height > ClientEntryPng17N1.MaxPixels)
        {
            throw new InvalidOperationException("PNG decode " + name);
        }

        var texture = new Texture2D(2, 2, TextureFormat.Rgba32, mipChain: true, name: name);
        texture.SetPixels32([Neutral, Neutral, Neutral, Neutral]);
        texture.Apply(updateMipmaps: true);
        Register(path, texture, width, height);
        Entry entry = Entries[path];
        entry.Decode = Task.Run(() => DecodeAny(file));
        if (joins())
        {
            // On a fixed step the next frame's upload step waits for this decode.
            PostUpload();
        }
        else
        {
            entry.Decode.ContinueWith(static _ => PostUpload(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        return texture;
    }

    /// <summary>
    /// The upload step, on the main thread: uploads the decoded file of one pending texture unless
    /// one was uploaded this frame already. A texture released or evicted meanwhile is gone from
    /// the cache and is never uploaded. The attached loop runs it from its main-thread queue when a
    /// decode ends; a staged load waiting for a pending texture runs it each frame.
    /// </summary>
    public static void UploadReady()
    {
        if ((joins() ? Joined() : FindDecoded()) is not { } entry)
        {
            return;
        }

        if (FrameNumber() == lastUploadFrame)
        {
            PostUpload();
            return;
        }

        lastUploadFrame = FrameNumber();
        Upload(entry);
        if ((joins() ? Entries.Values.FirstOrDefault(e => e.Pending) : FindDecoded()) is not null)
        {
            PostUpload();
        }
    }

    /// <summary>
    /// Waits (within <paramref name="bound"/>) for the decode of every pending texture and uploads
    /// them all now, whatever the one-a-frame rule: for a scene built before its first frame, so
    /// its counted frames start with its skins in place. True when nothing is pending afterwards.
    /// </summary>
    public static bool Settle(TimeSpan bound)
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (Entries.Values.FirstOrDefault(e => e.Pending) is { } entry)
        {
            TimeSpan left = bound - deadline.Elapsed;
            if (left <= TimeSpan.Zero || !((IAsyncResult)entry.Decode!).AsyncWaitHandle.WaitOne(left))
            {
                return false;
            }

            Upload(entry);
        }

        return true;
    }

    /// <summary>
    /// Uploads the decoded skins from the main-thread queue of <paramref name="loop"/>, one a frame
    /// of it. In a run of a set number of frames (<paramref name="counted"/>: a scene whose last
    /// frame is its screenshot) or while the loop runs on a fixed step, the loads finish on a fixed
    /// frame, as the loop's other time-sliced loads do there, so a frame number always shows the
    /// same scene: a decode started in one frame is waited for, on its worker, when the next frame
    /// reaches for it, and staged loads read their files at once.
    /// </summary>
    public static void Attach(GameLoop loop, bool counted = false)
    {
        ArgumentNullException.ThrowIfNull(loop);
        FrameNumber = () => loop.Clock.FrameCount;
        joins = () => counted || loop.FixedFrameSeconds is not null;
        uploads = loop.MainThreadQueue;
        Interlocked.Exchange(ref uploadPosted, 0);
        if (FindDecoded() is not null)
        {
            PostUpload();
        }
    }

    /// <summary>
    /// A per-frame task that hands the texture of a path to <paramref name="receive"/> (null for
    /// a missing asset), decoding off the main thread and uploading at most one texture a frame.
    /// Abandoning it gives the decode lease back once its decode (if running) ends.
    /// </summary>
    public static IEnumerator AcquireStaged17N1(string path, string name, Action<Texture2D?> receive)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(receive);
        return new Staged(path, name, receive);
    }

    /// <summary>One user fewer (never below 0), stamped; then unused textures may be evicted.</summary>
    public static void Release(ITexture? texture)
    {
        if (texture is not Texture2D cached || !ByTexture.TryGetValue(cached, out var entry))
        {
            return;
        }

        entry.Users = Math.Max(0, entry.Users - 1);
        entry.Used = ++tick;
        if (entry.Users == 0 && entry.Pending)
        {
            // Nobody shows it and its file is not in yet: it goes now, and its decode is dropped when it ends.
            Remove(entry);
        }

        Trim();
    }

    /// <summary>
    /// Destroys every cached texture and starts empty, with a free decode lease: a staged task
    /// abandoned without being disposed (its loop dropped) can no longer hold later ones back.
    /// </summary>
    public static void Reset()
    {
        decodeLease = new SemaphoreSlim(1, 1);
        foreach (var entry in Entries.Values)
        {
            entry.Decode = null;
        }

        foreach (var entry in Entries.Values)
        {
            Asset.UnloadAsset(entry.Texture);
        }

        Entries.Clear();
        ByTexture.Clear();
        tick = 0;
        bytes = 0;
        lastUploadFrame = -1;
    }

    internal static Texture2D Register(string path, Texture2D texture) => Register(path, texture, texture.Width, texture.Height);

    private static Texture2D Register(string path, Texture2D texture, int width, int height)
    {
        texture.WrapMode = TextureWrapMode.Repeat;
        texture.FilterMode = FilterMode.Trilinear;
        texture.AnisoLevel = 8;
        var entry = new Entry(path, texture, width, height) { Users = 1, Used = ++tick };
        Entries[path] = entry;
        ByTexture[texture] = entry;
        bytes += entry.Bytes;
        Trim();
        return texture;
    }

    internal static bool TryReuse(string path, Action<Texture2D?> receive)
    {
        if (!Entries.TryGetValue(path, out var entry) || entry.Pending)
        {
            return false;
        }

        entry.Users++;
        entry.Used = ++tick;
        receive(entry.Texture);
        return true;
    }

    /// <summary>While over budget, destroys the unused texture of the oldest stamp; stops when every texture is in use.</summary>
    internal static void Trim()
    {
        while (bytes > Budget)
        {
            Entry? oldest = null;
            foreach (var entry in Entries.Values)
            {
                if (entry.Users == 0 && (oldest is null || entry.Used < oldest.Used))
                {
                    oldest = entry;
                }
            }

            if (oldest is null)
            {
                return;
            }

            Remove(oldest);
        }
    }

    /// <summary>The image of a file: the skin reader's, else the engine decoder's for the forms the skin reader leaves to it; null when neither reads it.</summary>
    internal static ClientEntryPng17N1.Image? DecodeAny(byte[] file)
    {
        try
        {
            if (Decoder(file) is { } image)
            {
                return image;
            }
        }
        catch (InvalidDataException)
        {
            // A form the skin reader refuses goes to the engine's decoder.
        }

        return Texture2D.TryReadSize(file, out int width, out int height) && (long)width * height <= ClientEntryPng17N1.MaxPixels
            && Texture2D.TryDecode(file, out byte[] rgba, out width, out height)
            ? new ClientEntryPng17N1.Image(width, height, rgba)
            : null;
    }

    private static void Remove(Entry entry)
    {
        Entries.Remove(entry.Path);
        ByTexture.Remove(entry.Texture);
        bytes -= entry.Bytes;
        entry.Decode = null;
        Asset.UnloadAsset(entry.Texture);
    }

    /// <summary>On a fixed step: the first pending texture in the order they were handed over, its decode waited for.</summary>
    private static Entry? Joined()
    {
        Entry? first = Entries.Values.FirstOrDefault(e => e.Pending);
        if (first is not null && !first.Decode!.IsCompleted)
        {
            JoinBound(first.Decode);
        }

        return first is { Decode.IsCompleted: true } ? first : null;
    }

    /// <summary>Waits for a worker's decode within the bound a decode of the largest skin takes; a decode past it is left for a later frame.</summary>
    private static void JoinBound(Task decode) => ((IAsyncResult)decode).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));

    private static Entry? FindDecoded()
    {
        foreach (var entry in Entries.Values)
        {
            if (entry.Decode is { IsCompleted: true })
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>Puts the upload step on the attached loop's queue once (a worker's decode ended, or one more waits for its frame).</summary>
    private static void PostUpload()
    {
        if (uploads is { } queue && Interlocked.Exchange(ref uploadPosted, 1) == 0)
        {
            queue.Post(static () =>
            {
                Interlocked.Exchange(ref uploadPosted, 0);
                UploadReady();
            });
        }
    }

    /// <summary>Puts a pending texture's decoded file into it; a file no decoder read leaves it grey.</summary>
    private static void Upload(Entry entry)
    {
        Task<ClientEntryPng17N1.Image?> decode = entry.Decode!;
        entry.Decode = null;
        ClientEntryPng17N1.Image? image = decode.Status == TaskStatus.RanToCompletion ? decode.Result : null;
        _ = decode.Exception;
        if (image is null)
        {
            Log.Warning(Feature, "PNG decode " + entry.Texture.Name + ": the skin stays grey.");
            return;
        }

        using (UploadMarker.Auto())
        {
            entry.Texture.Reinitialize(image.Width, image.Height);
            entry.Texture.LoadRawTextureData(image.BottomUpRgba);
            entry.Texture.Apply(updateMipmaps: true, makeNoLongerReadable: true);
        }
    }

    private static byte[]? DefaultBytes(string path) => AssetBytes(ClientContentResources18H136.Load(path, typeof(Asset)));

    private static byte[]? AssetBytes(object? asset) => asset switch
    {
        BinaryAsset binary => MemoryMarshal.TryGetArray(binary.Memory, out var segment) && segment.Offset == 0 && segment.Count == segment.Array!.Length
            ? segment.Array
            : binary.GetBytes(),
        TextAsset text => text.GetBytes(),
        _ => null,
    };

    private sealed class OneFrame : CustomWait
    {
        public override bool KeepWaiting => false;
    }

    /// <summary>The staged acquisition's steps, one state per wait.</summary>
    private sealed class Staged(string path, string name, Action<Texture2D?> receive) : IEnumerator, IDisposable
    {
        private int step = 1;
        private SemaphoreSlim? lease;
        private ClientContentRequest18H136? request;
        private byte[]? file;
        private Task<ClientEntryPng17N1.Image?>? decode;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            try
            {
                return Step();
            }
            catch
            {
                // A failed upload or fallback ends the task; the lease must not stay taken.
                Finish();
                throw;
            }
        }

        private bool Step()
        {
            Current = null;
            while (true)
            {
                switch (step)
                {
                    case 1:
                        if (WaitsForPending())
                        {
                            return WaitFrame();
                        }

                        if (TryReuse(path, receive))
                        {
                            return Finish();
                        }

                        step = 2;
                        continue;
                    case 2:
                        SemaphoreSlim current = decodeLease;
                        if (!current.Wait(0))
                        {
                            if (TryReuse(path, receive))
                            {
                                return Finish();
                            }

                            return WaitFrame();
                        }

                        lease = current;
                        if (WaitsForPending())
                        {
                            // Held until the texture handed over at once is in; the lease goes back meanwhile.
                            GiveBackLease();
                            return WaitFrame();
                        }

                        if (TryReuse(path, receive))
                        {
                            return Finish();
                        }

                        if (joins())
                        {
                            file = LoadBytes(path);
                            step = 4;
                            continue;
                        }

                        request = LoadBytesAsync(path);
                        step = 3;
                        continue;
                    case 3:
                        if (request!.KeepWaiting)
                        {
                            return WaitFrame();
                        }

                        file = AssetBytes(request.Asset);
                        request = null;
                        step = 4;
                        continue;
                    case 4:
                        if (file is null)
                        {
                            receive(null);
                            return Finish();
                        }

                        byte[] input = file;
                        decode = Task.Run(() => DecodeAny(input));
                        step = 5;
                        if (joins())
                        {
                            return WaitFrame();
                        }

                        continue;
                    case 5:
                        if (!decode!.IsCompleted && joins())
                        {
                            JoinBound(decode);
                        }

                        if (!decode.IsCompleted)
                        {
                            return WaitFrame();
                        }

                        step = 6;
                        continue;
                    case 6:
                        if (FrameNumber() == lastUploadFrame || Find(path) is { Pending: true })
                        {
                            UploadReady();
                            return WaitFrame();
                        }

                        if (TryReuse(path, receive))
                        {
                            return Finish();
                        }

                        lastUploadFrame = FrameNumber();
                        var image = decode!.Status == TaskStatus.RanToCompletion ? decode.Result : null;
                        _ = decode.Exception;
                        if (image is null)
                        {
                            throw new InvalidOperationException("PNG decode " + name);
                        }

                        Texture2D texture;
                        using (UploadMarker.Auto())
                        {
                            texture = new Texture2D(image.Width, image.Height, TextureFormat.Rgba32, mipChain: true, name: name);
                            try
                            {
                                texture.LoadRawTextureData(image.BottomUpRgba);
                                texture.Apply(updateMipmaps: true, makeNoLongerReadable: true);
                            }
                            catch
                            {
                                Asset.UnloadAsset(texture);
                                throw;
                            }

                            Register(path, texture);
                        }

                        file = null;
                        receive(texture);
                        return Finish();
                    default:
                        return false;
                }
            }
        }

        public void Reset() => throw new NotSupportedException();

        /// <summary>True while the path's texture was handed over at once and its file is not in: the task runs the upload step and waits.</summary>
        private bool WaitsForPending()
        {
            if (Find(path) is not { Pending: true })
            {
                return false;
            }

            UploadReady();
            return Find(path) is { Pending: true };
        }

        /// <summary>Abandoned: the lease goes back now, or when a running decode ends.</summary>
        public void Dispose() => GiveBackLease();

        private bool WaitFrame()
        {
            Current = WaitFrame17N1;
            return true;
        }

        private bool Finish()
        {
            GiveBackLease();
            request = null;
            file = null;
            step = 0;
            return false;
        }

        private void GiveBackLease()
        {
            // The lease goes back to the semaphore it was taken from, even when a reset replaced it since.
            if (lease is not { } held)
            {
                return;
            }

            lease = null;
            if (decode is { IsCompleted: false } running)
            {
                running.ContinueWith(t => { _ = t.Exception; held.Release(); }, TaskScheduler.Default);
            }
            else
            {
                _ = decode?.Exception;
                held.Release();
            }
        }
    }
}
