using System.Collections;
using System.Runtime.InteropServices;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Tasks;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The one process-wide cache of skin textures, keyed by asset key, so every visual showing one
/// skin shares one uploaded texture. It counts users, stamps each use, and keeps the estimated
/// video memory under 64 MiB by destroying the least recently used unused textures. Two ways in:
/// <see cref="Acquire"/> decodes on the spot with the engine's decoder; <see cref="AcquireStaged17N1"/>
/// is a per-frame task that decodes with <see cref="ClientEntryPng17N1"/> on a worker, one decode
/// at a time, and uploads at most one texture per frame. Main thread only, except the decode.
/// </summary>
public static class ClientTextureCache09A
{
    public const long Budget = 67_108_864;

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static readonly Dictionary<Texture2D, Entry> ByTexture = new(ReferenceEqualityComparer.Instance);
    private static SemaphoreSlim decodeLease = new(1, 1);
    private static readonly ProfilerMarker UploadMarker = new("ClientEntry17N1.TextureUpload");
    private static long bytes;
    private static long tick;
    private static long lastUploadFrame = -1;
    private static long uncountedFrames;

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
    /// Where a staged decode runs: a worker by default; a scripted demo runs it on the spot, so its
    /// skins are uploaded on the same frame however busy the machine's workers are.
    /// </summary>
    internal static Func<Func<ClientEntryPng17N1.Image?>, Task<ClientEntryPng17N1.Image?>> StartDecode { get; set; } = Task.Run;

    /// <summary>The estimated bytes of every cached texture.</summary>
    public static long Bytes => bytes;

    public static int Count => Entries.Count;

    /// <summary>One cached texture.</summary>
    public sealed class Entry
    {
        internal Entry(string path, Texture2D texture)
        {
            Path = path;
            Texture = texture;
            Bytes = (long)texture.Width * texture.Height * 16 / 3;
        }

        public string Path { get; }

        public Texture2D Texture { get; }

        /// <summary>Holders; never below 0.</summary>
        public int Users { get; internal set; }

        /// <summary>Width × height × 16 / 3: four bytes a pixel and a full mip chain.</summary>
        public long Bytes { get; }

        /// <summary>The stamp of the last acquisition or release.</summary>
        public long Used { get; internal set; }
    }

    /// <summary>The entry of a path, or null.</summary>
    public static Entry? Find(string path) => Entries.GetValueOrDefault(path);

    /// <summary>
    /// The texture of a path with one more user. A miss decodes the asset with the engine's
    /// decoder; a missing asset gives null and changes nothing; bytes the decoder cannot read, or
    /// whose header asks for more than the skin reader's <see cref="ClientEntryPng17N1.MaxPixels"/>,
    /// throw "PNG decode " + name (the budget is checked before anything is decoded).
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
        try
        {
            if (!texture.LoadImage(file, markNonReadable: true))
            {
                throw new InvalidOperationException("PNG decode " + name);
            }
        }
        catch
        {
            Asset.UnloadAsset(texture);
            throw;
        }

        return Register(path, texture);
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
            Asset.UnloadAsset(entry.Texture);
        }

        Entries.Clear();
        ByTexture.Clear();
        tick = 0;
        bytes = 0;
        lastUploadFrame = -1;
    }

    internal static Texture2D Register(string path, Texture2D texture)
    {
        texture.WrapMode = TextureWrapMode.Repeat;
        texture.FilterMode = FilterMode.Trilinear;
        texture.AnisoLevel = 8;
        var entry = new Entry(path, texture) { Users = 1, Used = ++tick };
        Entries[path] = entry;
        ByTexture[texture] = entry;
        bytes += entry.Bytes;
        Trim();
        return texture;
    }

    internal static bool TryReuse(string path, Action<Texture2D?> receive)
    {
        if (!Entries.TryGetValue(path, out var entry))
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

            Entries.Remove(oldest.Path);
            ByTexture.Remove(oldest.Texture);
            bytes -= oldest.Bytes;
            Asset.UnloadAsset(oldest.Texture);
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
                        if (TryReuse(path, receive))
                        {
                            return Finish();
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
                        if (file is null)
                        {
                            receive(null);
                            return Finish();
                        }

                        byte[] input = file;
                        decode = StartDecode(() => Decoder(input));
                        step = 5;
                        continue;
                    case 5:
                        if (!decode!.IsCompleted)
                        {
                            return WaitFrame();
                        }

                        step = 6;
                        continue;
                    case 6:
                        if (FrameNumber() == lastUploadFrame)
                        {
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
                            var fallback = Acquire(path, name);
                            receive(fallback);
                            return Finish();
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
