/*
 * Tests the static texture cache: its byte budget and eviction, the direct path that returns a
 * grey texture and fills it later, and the staged path that runs as a coroutine. The constructor
 * replaces the cache's loaders, decoder and frame counter with hooks on this instance, so a test
 * supplies files from a dictionary, holds decodes with a gate and advances frames by hand. Decodes
 * run on worker threads while uploads happen on the test's thread or in a loop tick. The cache
 * outlives each test, so it is reset before and after.
 */
using System.Collections;
using GameClient.Content;
using GameClient.ContentBuilder.UiArt;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Tasks;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

[Collection(CharacterCacheCollection.Name)]
public sealed class TextureCacheTests : IDisposable
{
    /// <summary>
    /// PNG bytes by asset path; a path not in it counts as a missing asset. Png and IsOwn lock it
    /// because the decoder calls IsOwn on a worker while a test may be adding a file.
    /// </summary>
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    /// <summary>
    /// Frame number the cache reads through its hook. It moves only when a test or helper adds to
    /// it, which makes the limit of one upload per frame testable.
    /// </summary>
    private long frame = 1;
    /// <summary>
    /// Counts decodes of this test's files as they start, before the gate, so a test can wait until
    /// a held decode is really under way. Workers raise it, hence the interlocked add.
    /// </summary>
    private int decodes;

    public TextureCacheTests()
    {
        ClientTextureCache09A.Reset();
        ClientTextureCache09A.FrameNumber = () => frame;
        ClientTextureCache09A.LoadBytes = path => files.GetValueOrDefault(path);
        // The request is complete from the start, so a staged load that is still running in these
        // tests waits for its decode or its turn, not for the read.
        ClientTextureCache09A.LoadBytesAsync = path => new ClientContentRequest18H136(
            AssetRequest.FromResult(files.TryGetValue(path, out var bytes) ? new BinaryAsset(path, bytes) : null));
        ClientTextureCache09A.Decoder = bytes =>
        {
            // Only this test's own files count: a world test beside it may build characters whose skins decode here too.
            if (IsOwn(bytes))
            {
                Interlocked.Increment(ref decodes);
            }

            // The wait is bounded: after ten seconds the decode returns null as a failure instead
            // of blocking its worker for good.
            return Gate.Wait(10_000) ? ClientEntryPng17N1.Decode(bytes) : null;
        };
    }

    /// <summary>Decodes wait for this gate; a test closes it to hold a decode running.</summary>
    private ManualResetEventSlim Gate { get; } = new(initialState: true);

    public void Dispose()
    {
        // Opened first so that a decode still held can end instead of waiting out its ten seconds.
        Gate.Set();
        ClientTextureCache09A.Reset();
        ClientTextureCache09A.LoadBytes = path => null;
        ClientTextureCache09A.Decoder = ClientEntryPng17N1.Decode;
    }

    private bool IsOwn(byte[] bytes)
    {
        lock (files)
        {
            // Compares contents, not references, so a copy of the bytes made on the way to the
            // decoder is still recognised.
            return files.Values.Any(f => f.AsSpan().SequenceEqual(bytes));
        }
    }

    /// <summary>
    /// The cache counts such a texture as 1024 × 1024 × 16 / 3 = 5,592,405 bytes: four bytes a
    /// pixel plus a third for the mip chain.
    /// </summary>
    private static Texture2D Big(string name) => new(1024, 1024, TextureFormat.Rgba32, mipChain: true, name: name);

    private byte[] Png(string path, int size = 8, string? text = null)
    {
        // The row function cycles through 0 to 4, the five filter types PNG defines, so a file of
        // eight rows uses each of them. The returned array is the one stored, so a test that wants
        // to damage it must clone it first.
        byte[] file = PngFile.Encode(size, size, PngDecoderTests.Pixels(size, size), y => y % 5, text);
        lock (files)
        {
            files[path] = file;
        }

        return file;
    }

    /// <summary>Steps a task once a frame for some frames, each step leaving it running.</summary>
    private void StepsRunning(IEnumerator task, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(task.MoveNext());
            frame++;
        }
    }

    /// <summary>Steps every task once per frame (a task yielding the one-frame wait resumes the next frame) until all are done.</summary>
    private int RunFrames(params IEnumerator[] tasks)
    {
        var running = tasks.ToList();
        int frames = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (running.Count > 0)
        {
            frames++;
            // Bounded by elapsed time rather than by frames, because the number of passes depends
            // on how fast the workers are.
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(30), "the staged loads never finished");
            // The predicate does the stepping: each pass moves every remaining task once and drops
            // those that have ended.
            running.RemoveAll(t => !t.MoveNext());
            // Advanced only after all tasks were stepped, so tasks in the same pass see the same
            // frame number and compete for the same upload turn.
            frame++;
            if (running.Count > 0)
            {
                Thread.Yield();
            }
        }

        return frames;
    }

    [Fact]
    public void Twelve_large_textures_fit_the_budget_and_the_thirteenth_evicts_the_oldest_unused()
    {
        var textures = Enumerable.Range(0, 13).Select(i => Big("t" + i)).ToArray();
        for (int i = 0; i < 12; i++)
        {
            ClientTextureCache09A.Register("p" + i, textures[i]);
            // Register counts as one use; giving it back leaves the texture unused but cached, as
            // the budget still has room.
            ClientTextureCache09A.Release(textures[i]);
        }

        Assert.Equal(5_592_405, ClientTextureCache09A.Find("p0")!.Bytes);
        // Twelve come to 67,108,860 bytes and stay; a thirteenth would make 72,701,265 and forces
        // one out.
        Assert.Equal(12 * 5_592_405L, ClientTextureCache09A.Bytes);
        Assert.Equal(12, ClientTextureCache09A.Count);

        // p0 was used again: p1 is now the oldest unused and goes.
        ClientTextureCache09A.Acquire("p0", "again");
        // Back to no users, so p0 could be evicted too and only its more recent use protects it.
        ClientTextureCache09A.Release(textures[0]);
        ClientTextureCache09A.Register("p12", textures[12]);
        Assert.Null(ClientTextureCache09A.Find("p1"));
        Assert.True(textures[1].IsUnloaded);
        Assert.NotNull(ClientTextureCache09A.Find("p0"));
        Assert.Equal(12, ClientTextureCache09A.Count);
    }

    [Fact]
    public void With_every_texture_in_use_the_cache_grows_and_shrinks_as_they_are_released()
    {
        var textures = Enumerable.Range(0, 14).Select(i => Big("t" + i)).ToArray();
        for (int i = 0; i < 14; i++)
        {
            ClientTextureCache09A.Register("p" + i, textures[i]);
        }

        Assert.Equal(14, ClientTextureCache09A.Count);
        Assert.True(ClientTextureCache09A.Bytes > ClientTextureCache09A.Budget);

        // The first release leaves p5 without users while the cache is over budget, so it goes at
        // once. The two further releases hit a texture no longer cached and must not change any
        // count.
        ClientTextureCache09A.Release(textures[5]);
        ClientTextureCache09A.Release(textures[5]);
        ClientTextureCache09A.Release(textures[5]);
        Assert.Null(ClientTextureCache09A.Find("p5"));
        ClientTextureCache09A.Release(textures[6]);
        Assert.Null(ClientTextureCache09A.Find("p6"));
        // From 14 entries, p5 and p6 are gone; twelve fit the budget, so p7 stays cached below
        // even without users.
        Assert.Equal(12, ClientTextureCache09A.Count);

        // Over-release of a texture still cached keeps its users at 0.
        ClientTextureCache09A.Release(textures[7]);
        ClientTextureCache09A.Release(textures[7]);
        Assert.Equal(0, ClientTextureCache09A.Find("p7")!.Users);
    }

    [Fact]
    public void The_sync_path_hands_over_a_grey_texture_at_once_and_uploads_its_file_decoded_on_a_worker()
    {
        Png("ClientCharacters/Textures/skin");
        var threads = new System.Collections.Concurrent.ConcurrentBag<int>();
        // Records the thread of each decode. The single entry checked at the end shows that two
        // acquires led to one decode, and that it did not run on the test's thread.
        ClientTextureCache09A.Decoder = bytes =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            return Gate.Wait(10_000) ? ClientEntryPng17N1.Decode(bytes) : null;
        };
        // Closed before Acquire; otherwise a quick worker could finish before the grey state is
        // checked.
        Gate.Reset();
        var texture = ClientTextureCache09A.Acquire("ClientCharacters/Textures/skin", "skin")!;

        // The frame got the texture without waiting for the decode, which is held.
        Assert.Equal(("skin", 2, 2), (texture.Name, texture.Width, texture.Height));
        Assert.Equal(new Color32(150, 150, 150, 255), texture.GetPixel(0, 0));
        Assert.Equal((TextureWrapMode.Repeat, FilterMode.Trilinear, 8), (texture.WrapMode, texture.FilterMode, texture.AnisoLevel));
        Assert.Equal(1, ClientTextureCache09A.Pending);
        // The entry is charged for the file's 8 × 8 size, 341 bytes, while the texture itself is
        // still 2 × 2, so the budget already allows for the coming upload.
        Assert.Equal(8 * 8 * 16 / 3, ClientTextureCache09A.Bytes);
        Assert.Same(texture, ClientTextureCache09A.Acquire("ClientCharacters/Textures/skin", "other"));
        Assert.Equal(2, ClientTextureCache09A.Find("ClientCharacters/Textures/skin")!.Users);
        // With the decode still held there is nothing to upload, and the call must return without
        // waiting for it.
        ClientTextureCache09A.UploadReady();
        Assert.Equal(2, texture.Width);

        Gate.Set();
        WaitDecoded();
        ClientTextureCache09A.UploadReady();
        Assert.Equal((8, 8, false), (texture.Width, texture.Height, texture.IsReadable));
        Assert.Equal(0, ClientTextureCache09A.Pending);
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(threads));
    }

    [Fact]
    public void The_sync_path_refuses_an_unreadable_header_at_once_and_a_missing_asset_changes_nothing()
    {
        // A missing file gives null, whereas a file that is present but unreadable throws, as
        // below.
        Assert.Null(ClientTextureCache09A.Acquire("ClientCharacters/Textures/none", "none"));
        files["ClientCharacters/Textures/bad"] = [1, 2, 3];
        Assert.Equal("PNG decode bad", Assert.Throws<InvalidOperationException>(() => ClientTextureCache09A.Acquire("ClientCharacters/Textures/bad", "bad")).Message);

        // A chunk whose length reads as negative looped the decoder forever.
        files["ClientCharacters/Textures/loop"] = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Hud", "FuzzCorpus", "nearbyicon", "chunk-length-past-2gib"));
        Assert.Equal("PNG decode loop", Assert.Throws<InvalidOperationException>(() => ClientTextureCache09A.Acquire("ClientCharacters/Textures/loop", "loop")).Message);
        Assert.Equal(0, ClientTextureCache09A.Count);

        // A sound header over rows neither decoder reads: the skin stays grey.
        byte[] broken = (byte[])Png("ClientCharacters/Textures/rows").Clone();
        // The signature takes 8 bytes and the IHDR chunk 25, so the next chunk's length stands at
        // 33 and its data at 41, after four bytes of length and four of type. Only that data is
        // overwritten; the size in the header stays readable.
        int rows = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(broken.AsSpan(33));
        broken.AsSpan(41, rows).Fill(0xFF);
        files["ClientCharacters/Textures/rows"] = broken;
        var grey = ClientTextureCache09A.Acquire("ClientCharacters/Textures/rows", "rows")!;
        WaitDecoded();
        ClientTextureCache09A.UploadReady();
        // The failed decode also leaves the pending list, so it is not tried again on later
        // frames.
        Assert.Equal((2, 2, 0), (grey.Width, grey.Height, ClientTextureCache09A.Pending));
    }

    [Fact]
    public void A_texture_released_before_its_decode_ends_is_dropped_and_never_uploaded()
    {
        Png("gone");
        // Signals the end of the decode from the worker. WaitDecoded would not do here, since it
        // looks only at pending textures and the released one is no longer among them.
        using var ended = new ManualResetEventSlim();
        ClientTextureCache09A.Decoder = bytes =>
        {
            try
            {
                return Gate.Wait(10_000) ? ClientEntryPng17N1.Decode(bytes) : null;
            }
            finally
            {
                ended.Set();
            }
        };
        Gate.Reset();
        var texture = ClientTextureCache09A.Acquire("gone", "gone")!;
        // The only user leaves while the decode is held. Unlike an uploaded texture, which stays
        // cached within the budget, this one is removed at once.
        ClientTextureCache09A.Release(texture);
        Assert.Null(ClientTextureCache09A.Find("gone"));
        Assert.True(texture.IsUnloaded);
        Assert.Equal((0, 0L), (ClientTextureCache09A.Count, ClientTextureCache09A.Bytes));

        Gate.Set();
        Assert.True(ended.Wait(10_000));
        ClientTextureCache09A.UploadReady();
        // The late result was discarded: the size is still that of the grey texture.
        Assert.Equal((2, 2), (texture.Width, texture.Height));

        // Acquired again, it is a new texture with a decode of its own.
        var again = ClientTextureCache09A.Acquire("gone", "gone")!;
        Assert.NotSame(texture, again);
        WaitDecoded();
        ClientTextureCache09A.UploadReady();
        Assert.Equal(8, again.Width);
    }

    [Fact]
    public void Pending_textures_upload_one_a_frame_and_settle_uploads_them_all_at_once()
    {
        Texture2D[] textures = [.. new[] { "a", "b", "c" }.Select(p =>
        {
            Png(p);
            return ClientTextureCache09A.Acquire(p, p)!;
        })];
        WaitDecoded();
        ClientTextureCache09A.UploadReady();
        // A second call in the same frame must do nothing, so one of the three is uploaded; the
        // next frame adds one more.
        ClientTextureCache09A.UploadReady();
        Assert.Equal(1, textures.Count(t => t.Width == 8));
        frame++;
        ClientTextureCache09A.UploadReady();
        Assert.Equal(2, textures.Count(t => t.Width == 8));

        Png("d");
        Texture2D last = ClientTextureCache09A.Acquire("d", "d")!;
        // The frame number does not move here, yet the third texture and the new one both have to
        // be uploaded, so Settle is not bound by the limit per frame.
        Assert.True(ClientTextureCache09A.Settle(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, ClientTextureCache09A.Pending);
        Assert.All([.. textures, last], t => Assert.Equal(8, t.Width));
    }

    [Fact]
    public void The_attached_loop_uploads_a_decoded_skin_from_its_main_thread_queue()
    {
        var loop = new GameClient.Engine.GameLoop();
        ClientTextureCache09A.Attach(loop);
        try
        {
            Png("queued");
            var texture = ClientTextureCache09A.Acquire("queued", "queued")!;
            WaitDecoded();
            // The finished decode queues work for the loop but does not touch the texture from its
            // worker; the size changes only in the tick.
            Assert.True(SpinWait.SpinUntil(() => loop.MainThreadQueue.PendingCount > 0, 10_000));
            Assert.Equal(2, texture.Width);
            loop.Tick(1 / 30.0);
            Assert.Equal(8, texture.Width);
        }
        finally
        {
            ClientTextureCache09A.Detach();
            ClientTextureCache09A.FrameNumber = () => frame;
        }
    }

    [Fact]
    public void In_a_counted_run_a_skin_is_in_on_the_next_frame_and_a_staged_load_takes_as_many_frames_however_slow_its_decode()
    {
        var loop = new GameClient.Engine.GameLoop();
        ClientTextureCache09A.Attach(loop, counted: true);
        try
        {
            // The decode is held until it has started, then let go from another thread: the next
            // frame waits for it on its worker instead of showing grey a frame longer.
            Png("slow");
            Gate.Reset();
            _ = Task.Run(() =>
            {
                // Works because the counter rises before the decoder waits at the gate, so the
                // gate opens only once the decode has started.
                SpinWait.SpinUntil(() => decodes == 1, 10_000);
                Gate.Set();
            });
            var texture = ClientTextureCache09A.Acquire("slow", "slow")!;
            loop.Tick(1 / 30.0);
            Assert.Equal(8, texture.Width);

            // Runs one staged load to its end and returns how many ticks it took. When held, its
            // decode is stopped at the gate until another thread has seen it start.
            int Frames(string path, bool held)
            {
                Png(path);
                // Read before the load begins, so that the helper thread waits for this load's
                // decode and not for an earlier one.
                int before = decodes;
                if (held)
                {
                    Gate.Reset();
                    _ = Task.Run(() =>
                    {
                        SpinWait.SpinUntil(() => decodes > before, 10_000);
                        Gate.Set();
                    });
                }

                int frames = 0;
                var task = ClientTextureCache09A.AcquireStaged17N1(path, path, _ => { });
                while (task.MoveNext())
                {
                    frames++;
                    loop.Tick(1 / 30.0);
                }

                return frames;
            }

            // Equal counts show that in a counted run the number of frames does not depend on how
            // long the decode takes, which makes runs repeatable.
            Assert.Equal(Frames("quick", held: false), Frames("held", held: true));
        }
        finally
        {
            // Also reached when an assertion fails, so no worker is left waiting at a closed gate.
            Gate.Set();
            ClientTextureCache09A.Detach();
            ClientTextureCache09A.FrameNumber = () => frame;
        }
    }

    [Fact]
    public void A_staged_load_of_a_texture_handed_over_at_once_waits_for_its_upload_and_decodes_it_once()
    {
        Png("shared");
        Gate.Reset();
        var direct = ClientTextureCache09A.Acquire("shared", "shared")!;
        Texture2D? staged = null;
        var task = ClientTextureCache09A.AcquireStaged17N1("shared", "shared", t => staged = t);
        // The texture already exists, but it is still grey, so the staged load must keep waiting
        // instead of delivering it.
        StepsRunning(task, 5);

        Assert.Null(staged);
        Gate.Set();
        RunFrames(task);
        Assert.Same(direct, staged);
        Assert.Equal(8, direct.Width);
        // Both paths hold a use of their own, so each needs its own release.
        Assert.Equal(2, ClientTextureCache09A.Find("shared")!.Users);
        Assert.Equal(1, decodes);
    }

    /// <summary>Waits (within a bound) until no decode of a pending texture is running.</summary>
    private static void WaitDecoded() => Assert.True(SpinWait.SpinUntil(
        () => ClientTextureCache09A.PendingDecodesDone, 10_000), "the decodes never ended");

    [Fact]
    public void A_file_past_the_cache_s_pixel_budget_is_refused_before_the_engine_decodes_it()
    {
        // 2049 × 2048 grey pixels: a form the skin reader leaves to the engine, which would take it.
        const int Width = 2049, Height = 2048;
        // 2049 × 2048 is 4,196,352 pixels, just over the limit.
        Assert.True(Width * Height > ClientEntryPng17N1.MaxPixels);
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // IHDR data: width at 0, height at 4, bit depth 8 at 8. The bytes left at zero mean
        // greyscale, standard compression and filtering, and no interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header, Width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8;
        PngFile.Chunk(file, "IHDR", header);
        using var rows = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row is one filter byte plus one byte a pixel, so 2050 × 2048 zero bytes make a
            // complete, valid image.
            z.Write(new byte[(Width + 1) * Height]);
        }

        PngFile.Chunk(file, "IDAT", rows.ToArray());
        PngFile.Chunk(file, "IEND", []);
        files["ClientCharacters/Textures/wide"] = file.ToArray();
        // The engine can read the size, so the refusal below comes from the pixel limit and not
        // from a damaged header.
        Assert.True(Texture2D.TryReadSize(file.ToArray(), out _, out _));

        Assert.Equal("PNG decode wide", Assert.Throws<InvalidOperationException>(() => ClientTextureCache09A.Acquire("ClientCharacters/Textures/wide", "wide")).Message);
        Assert.Equal(0, ClientTextureCache09A.Count);
    }

    [Fact]
    public void Two_staged_loads_of_one_path_decode_once_and_share_the_texture()
    {
        Png("a");
        Texture2D? first = null, second = null;
        // Both tasks take their first step in the same frame, so the second meets a load that has
        // begun but not finished.
        RunFrames(ClientTextureCache09A.AcquireStaged17N1("a", "a", t => first = t), ClientTextureCache09A.AcquireStaged17N1("a", "a", t => second = t));

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(2, ClientTextureCache09A.Find("a")!.Users);
        Assert.Equal(1, decodes);
        Assert.Equal(8, first!.Width);
    }

    [Fact]
    public void Staged_loads_never_upload_two_textures_in_one_frame()
    {
        var uploaded = new List<long>();
        foreach (string path in new[] { "a", "b", "c" })
        {
            Png(path);
        }

        // Each callback notes the frame in which its texture arrived. Three different numbers mean
        // that no two arrived together, although all three loads started in the same frame.
        RunFrames([.. new[] { "a", "b", "c" }.Select(p => ClientTextureCache09A.AcquireStaged17N1(p, p, _ => uploaded.Add(frame)))]);
        Assert.Equal(3, uploaded.Count);
        Assert.Equal(3, uploaded.Distinct().Count());
        Assert.Equal(3, decodes);
    }

    [Fact]
    public void A_refused_form_falls_back_to_the_engine_and_a_missing_asset_hands_over_nothing()
    {
        Png("text", text: "ancillary chunk");
        Texture2D? shown = null;
        bool missingDone = false;
        // Starts as a real texture, so the null found later proves that the callback delivered
        // null and was not merely skipped.
        Texture2D? missing = Big("sentinel");
        RunFrames(ClientTextureCache09A.AcquireStaged17N1("text", "text", t => shown = t), ClientTextureCache09A.AcquireStaged17N1("none", "none", t => { missing = t; missingDone = true; }));
        Assert.NotNull(shown);
        Assert.Equal(8, shown!.Width);
        Assert.True(missingDone);
        Assert.Null(missing);
        // Only the file that exists has an entry; the missing path leaves none behind.
        Assert.Equal(1, ClientTextureCache09A.Count);
    }

    [Fact]
    public void An_abandoned_task_gives_the_lease_back_when_its_decode_ends()
    {
        Png("slow");
        Png("next");
        Gate.Reset();
        var abandoned = ClientTextureCache09A.AcquireStaged17N1("slow", "slow", _ => Assert.Fail("an abandoned task delivered"));
        // Five steps bring the load to its held decode, so it is abandoned in the middle of its
        // work.
        StepsRunning(abandoned, 5);

        ((IDisposable)abandoned).Dispose();
        Texture2D? next = null;
        // This load has to wait for the lease, which the disposed task cannot return while its
        // decode is still running.
        var waiting = ClientTextureCache09A.AcquireStaged17N1("next", "next", t => next = t);
        StepsRunning(waiting, 5);

        Assert.Null(next);
        Gate.Set();
        RunFrames(waiting);
        Assert.NotNull(next);
        // The abandoned load's result is thrown away, so its path never gets an entry.
        Assert.Null(ClientTextureCache09A.Find("slow"));
    }

    [Fact]
    public void The_one_frame_wait_resumes_on_the_next_frame()
    {
        Assert.IsAssignableFrom<CustomWait>(ClientTextureCache09A.WaitFrame17N1);
        // Nothing holds the wait beyond the frame it is yielded in. RunFrames relies on this when
        // it steps tasks once a frame without looking at what they yield.
        Assert.False(((CustomWait)ClientTextureCache09A.WaitFrame17N1).KeepWaiting);
    }
}
