/*
 * Covers how the boot controller builds its pool of download servers from a signed mirror list,
 * and when that list is written to or read from the cache file. Each test publishes a release,
 * prepares the cache file or scripts faults, and steps PrepareMirrors136X with server 1 as the
 * primary. The results are read from mirrorPool, the cache file and the warnings in the log. Lists
 * that the release does not contain are made by SignList with the fixture's key.
 */
using System.Text;
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.ContentBuilder;
using GameClient.Engine.Diagnostics;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Fetch;

[Collection(FetchCollection.Name)]
public sealed class MirrorListTests(FetchMirror fixture)
{
    private readonly LoopbackContentMirror mirror = fixture.Mirror;

    /// <summary>
    /// The controller's ".new" and ".previous" files lie beside this path, and tests use those
    /// names to block or detect a write.
    /// </summary>
    private string CachePath(FetchRun run) => Path.Combine(run.Root, ClientContentBoot18H136.MirrorCacheFileName);

    [Fact]
    public void The_primary_list_becomes_the_pool_and_is_cached()
    {
        FetchMirror.Published published = fixture.Publish(3);
        using var run = new FetchRun(fixture, published.Config);

        run.Step(run.Boot.PrepareMirrors136X(new Uri(mirror.MirrorUrl(1))));

        Assert.Null(run.Failure);
        Assert.Equal(published.Release.MirrorUrls, run.Boot.mirrorPool!.Entries.Select(s => s.Url));
        Assert.Equal(published.Release.MirrorListEnvelope, File.ReadAllText(CachePath(run)));
    }

    [Fact]
    public void A_fetched_list_of_the_cached_generation_leaves_the_cache_alone()
    {
        FetchMirror.Published published = fixture.Publish(2);
        using var run = new FetchRun(fixture, published.Config);
        // Names only server 2, unlike the served list, so overwriting the cache would change its
        // text.
        string cached = SignList(published, generation: 1, [mirror.MirrorUrl(2)]);
        File.WriteAllText(CachePath(run), cached);

        run.Step(run.Boot.PrepareMirrors136X(new Uri(mirror.MirrorUrl(1))));

        Assert.Equal(cached, File.ReadAllText(CachePath(run)));
        // A ".previous" file would show that the cache had been replaced, even by equal text.
        Assert.False(File.Exists(CachePath(run) + ".previous"));
    }

    [Fact]
    public void A_newer_list_from_a_seed_replaces_the_cached_one()
    {
        FetchMirror.Published published = fixture.Publish(3);
        using var run = new FetchRun(fixture, published.Config);
        File.WriteAllText(CachePath(run), SignList(published, generation: 1, [mirror.MirrorUrl(2)]));
        string newer = SignList(published, generation: 4, [mirror.MirrorUrl(3), mirror.MirrorUrl(2)]);
        // The 404 from the primary forces the list to come from server 2, which the cached list
        // names. Its generation 4 beats the cached 1.
        mirror.AddFault(MirrorFault.Status(1, "mirrors.json", 404));
        mirror.AddFault(MirrorFault.ReplaceBody(2, "mirrors.json", Encoding.UTF8.GetBytes(newer)));

        run.Step(run.Boot.PrepareMirrors136X(new Uri(mirror.MirrorUrl(1))));

        // The newer list holds only servers 3 and 2. The primary is put in front of them, and the
        // list's own order is kept.
        Assert.Equal([mirror.MirrorUrl(1), mirror.MirrorUrl(3), mirror.MirrorUrl(2)], run.Boot.mirrorPool!.Entries.Select(s => s.Url));
        Assert.Equal(newer, File.ReadAllText(CachePath(run)));
        Assert.Equal(0, mirror.CountRequests(3, "mirrors.json"));
    }

    [Fact]
    public void A_list_of_16_servers_without_the_primary_is_ignored_with_a_warning()
    {
        FetchMirror.Published published = fixture.Publish(1);
        using var run = new FetchRun(fixture, published.Config);
        // Sixteen addresses without the primary make 17 servers once it is added, one more than
        // allowed.
        string[] sixteen = [.. Enumerable.Range(1, 16).Select(n => "https://127.0.0.1:1/x" + n + "/")];
        // Generation 9 and the fixture's signature make sure that the list is refused for its
        // length, not for its age or origin.
        mirror.AddFault(MirrorFault.ReplaceBody(1, "mirrors.json", Encoding.UTF8.GetBytes(SignList(published, generation: 9, sixteen))));
        var warnings = new List<string>();
        void Watch(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
            {
                // Log.Written is process-wide and may be raised from another thread, so the list
                // is locked while a line is added.
                lock (warnings)
                {
                    warnings.Add(line);
                }
            }
        }

        Log.Written += Watch;
        try
        {
            run.Step(run.Boot.PrepareMirrors136X(new Uri(mirror.MirrorUrl(1))));
        }
        finally
        {
            // The event is static and outlives the test, so the handler must come off even when
            // the step throws.
            Log.Written -= Watch;
        }

        Assert.Equal([mirror.MirrorUrl(1)], run.Boot.mirrorPool!.Entries.Select(s => s.Url));
        Assert.Contains("Mirrors 18H136X: ignored invalid list from 127.0.0.1: At most 16 download servers, including the primary, are supported.", warnings);
        Assert.False(File.Exists(CachePath(run)));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_a_mirror_cache_warning_and_the_pool_is_still_built()
    {
        FetchMirror.Published published = fixture.Publish(3);
        using var run = new FetchRun(fixture, published.Config);
        // A directory under the ".new" name makes creating that file fail whatever rights the test
        // runs with.
        Directory.CreateDirectory(CachePath(run) + ".new");
        var warnings = new List<string>();
        void Watch(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
            {
                lock (warnings)
                {
                    warnings.Add(line);
                }
            }
        }

        Log.Written += Watch;
        try
        {
            run.Step(run.Boot.PrepareMirrors136X(new Uri(mirror.MirrorUrl(1))));
        }
        finally
        {
            Log.Written -= Watch;
        }

        Assert.Null(run.Failure);
        Assert.Equal(published.Release.MirrorUrls, run.Boot.mirrorPool!.Entries.Select(s => s.Url));
        Assert.Contains(warnings, line => line.StartsWith("Mirror cache: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cache_file_over_65536_bytes_is_not_read()
    {
        FetchMirror.Published published = fixture.Publish(2);
        using var run = new FetchRun(fixture, published.Config);
        // One byte over the limit: each space is one byte in UTF-8, and WriteAllText adds no byte
        // order mark.
        File.WriteAllText(CachePath(run), new string(' ', 65537));
        // Server 0 means every server, so no list can be fetched either. Server 2 can then only
        // come from the addresses in the configuration.
        mirror.AddFault(MirrorFault.Status(0, "mirrors.json", 404));

        run.Step(run.Boot.PrepareMirrors136X(new Uri(mirror.MirrorUrl(1))));

        Assert.Null(run.Failure);
        Assert.Equal([mirror.MirrorUrl(1), mirror.MirrorUrl(2)], run.Boot.mirrorPool!.Entries.Select(s => s.Url));
    }

    /// <summary>
    /// Signs a list for the release's own application and platform, with server 1 as its primary.
    /// The urls need not contain the primary, which two tests here rely on.
    /// </summary>
    private string SignList(FetchMirror.Published published, long generation, IReadOnlyList<string> urls) =>
        fixture.Key.SignEnvelope(new ReleaseMirrorList
        {
            Generation = generation,
            ApplicationId = published.Config.ApplicationId!,
            Platform = published.Config.Platform!,
            Primary = mirror.MirrorUrl(1),
            Urls = urls,
        });
}
