/*
 * Drives the content loader from catalog to asset and checks which entry wins, which bundles open
 * and how often, and how failures reach the caller. A loading test writes its bundles and entries
 * first, calls Configure, and only then loads, because the catalog is fixed once a bundle has
 * opened. Opens counts attempts, failed ones included, while OpenedBundles names the bundles that
 * are held open. Asynchronous requests move on only when polled, so the tests poll them with a
 * time limit. The loader is static, so these tests run in the collection without parallel runs.
 */
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Ui.Text;

namespace GameClient.Tests.Content.Loader;

[Collection(LoaderCollection.Name)]
public sealed class LoaderTests : LoaderTest
{
    /// <summary>
    /// A key the built-in assets hold, so a load that falls back can be told from one that finds
    /// nothing.
    /// </summary>
    private const string BuiltinKey = "ClientRelease136/config";

    private static string BuiltinText() => BuiltinAssets.Load<TextAsset>(BuiltinKey)!.Text;

    [Fact]
    public void Key_of_a_dependency_bundle_is_served_from_the_bundle_opened_with_its_dependent()
    {
        Bundle("shared", [Text("shared-table", "from shared")]);
        Bundle("ui", [Text("ui-layout", "from ui")], "shared");
        Entry("Ui/layout", "ui", "ui-layout");
        Entry("Shared/table", "shared", "shared-table");
        Configure();

        Assert.Equal("from ui", TextOf("Ui/layout"));
        // Loading one key of "ui" has already opened "shared", before any key of "shared" was
        // asked for.
        Assert.Equal(["shared", "ui"], ClientContentResources18H136.OpenedBundles.Order(StringComparer.Ordinal));
        Assert.Equal("from shared", TextOf("Shared/table"));

        // Still one open each: the second key was read from the bundle opened as a dependency.
        Assert.Equal(new Dictionary<string, int> { ["ui"] = 1, ["shared"] = 1 }, Opens);
    }

    [Fact]
    public void Two_bundles_that_depend_on_each_other_open_once_each_however_often_they_are_used()
    {
        Bundle("a", [Text("a1", "A")], "b");
        // Closes the cycle and also names "a" twice. Opening must notice bundles already open, or
        // the cycle would never end and the repeated name would open "a" again.
        Bundle("b", [Text("b1", "B")], "a", "a");
        Entry("A/one", "a", "a1");
        Entry("B/one", "b", "b1");
        Configure();

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("A", TextOf("A/one"));
            Assert.Equal("B", TextOf("B/one"));
            // The asynchronous road finishes on a pool thread, so it is polled as a frame would poll it.
            ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync<TextAsset>("B/one");
            Assert.True(SpinWait.SpinUntil(() => ClientContentResources18H136.WaitDone(request), TimeSpan.FromSeconds(30)));
        }

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 1 }, Opens);
    }

    [Fact]
    public void Keys_match_the_catalog_in_any_letter_case_and_the_fallback_uses_the_key_as_asked()
    {
        Bundle("tables", [Text("items", "items table")]);
        Entry("ClientItems16A/catalog", "tables", "items");
        Configure();

        Assert.Equal("items table", TextOf("clientitems16a/CATALOG"));
        Assert.Equal("items table", TextOf("ClientItems16A/catalog"));
        Assert.Equal(BuiltinText(), TextOf(BuiltinKey));
        // Only the catalog ignores letter case. The fallback passes the key on unchanged, and the
        // built-in assets do not find it in lower case.
        Assert.Null(TextOf(BuiltinKey.ToLowerInvariant()));
    }

    [Fact]
    public void Without_a_catalog_and_for_keys_it_lacks_loads_come_from_the_built_in_assets()
    {
        Assert.False(ClientContentResources18H136.IsConfigured);
        Assert.Equal(BuiltinText(), TextOf(BuiltinKey));
        var before = ClientContentResources18H136.LoadAsync<TextAsset>(BuiltinKey);
        PollUntilDone(before);
        Assert.Equal(BuiltinText(), ((TextAsset)before.Asset!).Text);

        Bundle("tables", [Text("items", "items")]);
        Entry("ClientItems16A/catalog", "tables", "items");
        Configure();

        Assert.Equal(BuiltinText(), TextOf(BuiltinKey));
        Assert.Null(TextOf("No/such/key"));
        // Keys the catalog lacks go straight to the built-in assets, without opening a bundle to
        // look.
        Assert.Empty(Opens);
        var request = ClientContentResources18H136.LoadAsync<TextAsset>("No/such/key");
        PollUntilDone(request);
        Assert.Null(request.Asset);
    }

    [Fact]
    public void Entries_that_all_load_nothing_fall_back_to_the_built_in_asset_synchronously_but_not_asynchronously()
    {
        // The catalog claims the built-in key, but its bundle holds no such address.
        Bundle("tables", [Text("other", "other")]);
        // Two entries that fail differently: the first fits the request but its address is not in
        // the bundle, the second is ruled out because a Texture2D entry cannot serve a TextAsset
        // request.
        Entry(BuiltinKey, "tables", "missing-address");
        Entry(BuiltinKey, "tables", "other", nameof(Texture2D));
        Configure();

        Assert.Equal(BuiltinText(), TextOf(BuiltinKey));

        var request = ClientContentResources18H136.LoadAsync<TextAsset>(BuiltinKey);
        PollUntilDone(request);
        // The asynchronous road uses the built-in assets only when the catalog has no entry for
        // the key. Here it has some, so the request ends empty.
        Assert.Null(request.Asset);
    }

    [Fact]
    public void The_first_entry_that_gives_an_asset_wins_in_catalog_order()
    {
        Bundle("first", [Text("x", "first")]);
        Bundle("second", [Text("x", "second"), ("texture", nameof(BinaryAsset), [1, 2, 3])]);
        // For a text request this entry finds nothing, the next gives "second", and the third,
        // which would give "first", is never needed. The BinaryAsset entry is reached only by a
        // request for that type.
        Entry("Key/multi", "first", "absent");
        Entry("Key/multi", "second", "x");
        Entry("Key/multi", "first", "x");
        Entry("Key/multi", "second", "texture", nameof(BinaryAsset));
        Configure();

        Assert.Equal("second", TextOf("Key/multi"));
        Assert.Equal([1, 2, 3], ClientContentResources18H136.Load<BinaryAsset>("Key/multi")!.Bytes.ToArray());
        Assert.Null(ClientContentResources18H136.Load<Texture2D>("Key/multi"));
    }

    [Fact]
    public void Async_load_starts_later_entries_only_when_polled_and_completes_across_frames()
    {
        Bundle("first", [Text("other", "nothing here")]);
        Bundle("second", [Text("x", string.Concat(Enumerable.Repeat("payload ", 5000)))]);
        Entry("Key/async", "first", "absent");
        Entry("Key/async", "second", "x");
        Configure();

        var request = ClientContentResources18H136.LoadAsync<TextAsset>("Key/async");

        // Starting the request opened the bundle of the first entry only. The second opens during
        // polling, once the first has turned out to hold no such address.
        Assert.Equal(["first"], ClientContentResources18H136.OpenedBundles);
        int frames = PollUntilDone(request);

        Assert.True(frames >= 1);
        Assert.True(ClientContentResources18H136.WaitDone(request));
        Assert.StartsWith("payload payload", ((TextAsset)request.Asset!).Text);
        Assert.Equal(new Dictionary<string, int> { ["first"] = 1, ["second"] = 1 }, Opens);
    }

    [Fact]
    public void A_request_is_not_done_until_its_candidates_ran_and_keep_waiting_is_its_negation()
    {
        // The engine finishes the load on a pool thread; the gate holds it there, so the answers
        // below are read while the load is certainly running and again once it certainly ended.
        Bundle("only", [("x", GatedText.TypeName, "value"u8.ToArray())]);
        Entry("Key/x", "only", "x");
        Configure();

        ClientContentRequest18H136 request;
        // Must be closed before the load starts, or the pool thread could pass the gate and finish
        // before the first answer is read.
        GatedText.Gate.Reset();
        try
        {
            request = ClientContentResources18H136.LoadAsync<TextAsset>("Key/x");
            for (int frame = 0; frame < 3; frame++)
            {
                Assert.False(ClientContentResources18H136.WaitDone(request));
                Assert.True(request.KeepWaiting);
                Assert.Null(request.Asset);
            }
        }
        finally
        {
            // The gate is static and starts open. Left closed after a failed assertion, it would
            // hold the pool thread, and any later gated load, until the 30 second timeout.
            GatedText.Gate.Set();
        }

        PollUntilDone(request);
        Assert.True(ClientContentResources18H136.WaitDone(request));
        Assert.False(request.KeepWaiting);
        Assert.Equal("value", ((TextAsset)request.Asset!).Text);
    }

    [Fact]
    public void WaitDone_answers_for_null_requests_engine_operations_custom_waits_and_other_objects()
    {
        // Whatever cannot be waited for counts as done, null included, so a caller that waits on
        // it goes on at once.
        Assert.True(ClientContentResources18H136.WaitDone(null));
        Assert.True(ClientContentResources18H136.WaitDone(AssetOperation.Completed()));
        Assert.True(ClientContentResources18H136.WaitDone(new object()));
        var wait = new FakeWait();
        Assert.True(ClientContentResources18H136.WaitDone(wait), "without a scene layer no object is a custom wait");

        FakeScene.Install();
        // With the bridge installed the answer follows FakeWait.Keep. For an object the bridge
        // does not recognise it returns null, which counts as done, as the string below shows.
        Assert.False(ClientContentResources18H136.WaitDone(wait));
        wait.Keep = false;
        Assert.True(ClientContentResources18H136.WaitDone(wait));
        Assert.True(ClientContentResources18H136.WaitDone("not a wait object"));
        Assert.True(ClientContentResources18H136.UnloadUnusedAssets().IsDone);
    }

    [Fact]
    public void A_bundle_that_fails_to_open_is_marked_invalid_the_error_reaches_the_caller_and_other_bundles_still_load()
    {
        // The catalog knows the bundle but its file is absent, so the open throws a kind of
        // FileNotFoundException or other IOException; hence ThrowsAny.
        Record("broken", [1, 2, 3, 4], [], write: false);
        Bundle("good", [Text("x", "good")]);
        Entry("Broken/x", "broken", "x");
        Entry("Good/x", "good", "x");
        Configure();

        Assert.ThrowsAny<IOException>(() => TextOf("Broken/x"));
        Assert.Equal(ClientContentReceipt18H136G.InvalidMarkerText, File.ReadAllText(InvalidMarker("broken")));
        Assert.Equal("good", TextOf("Good/x"));

        // A later load tries the file again.
        Assert.ThrowsAny<IOException>(() => ClientContentResources18H136.LoadAsync<TextAsset>("Broken/x"));
        // A failed open is not remembered, so each load tries again: one attempt from the
        // synchronous load, one from LoadAsync. The latter throws at once, because the first
        // entry's bundle is opened by the call itself.
        Assert.Equal(2, Opens["broken"]);
        Assert.DoesNotContain("broken", ClientContentResources18H136.OpenedBundles);
    }

    [Fact]
    public void A_damaged_bundle_file_fails_with_the_engines_error_and_gets_its_marker()
    {
        // This file exists but cannot be parsed, so the error is InvalidDataException instead of
        // an IOException about a missing file. The marker is written all the same.
        Record("damaged", "GCBUNDLE but nothing after it"u8.ToArray(), []);
        Entry("Damaged/x", "damaged", "x");
        Configure();

        Assert.Throws<InvalidDataException>(() => TextOf("Damaged/x"));
        Assert.True(File.Exists(InvalidMarker("damaged")));
    }

    [Fact]
    public void An_engine_that_answers_no_bundle_fails_with_the_repair_sentence()
    {
        Bundle("empty", [Text("x", "x")]);
        Entry("Empty/x", "empty", "x");
        Configure();
        // The hook reads Open at each call, so replacing it after Configure still affects the
        // coming open.
        Open = (_, _) => null;

        var error = Assert.Throws<IOException>(() => TextOf("Empty/x"));

        Assert.Equal("Cannot load content bundle: empty. Restart the game to repair it.", error.Message);
        Assert.True(File.Exists(InvalidMarker("empty")));
    }

    [Fact]
    public void A_failing_dependency_reaches_the_caller_and_the_bundles_opened_so_far_stay_open()
    {
        Record("missing", [9, 9], [], write: false);
        Bundle("top", [Text("x", "top")], "missing");
        Entry("Top/x", "top", "x");
        Configure();

        Assert.ThrowsAny<IOException>(() => TextOf("Top/x"));
        // A bundle opens before its dependencies, so "top" is already open when "missing" throws,
        // and it stays open. Only the bundle that failed gets the marker.
        Assert.Equal(["top"], ClientContentResources18H136.OpenedBundles);
        Assert.True(File.Exists(InvalidMarker("missing")));
        Assert.False(File.Exists(InvalidMarker("top")));
    }

    [Fact]
    public void A_later_candidate_whose_bundle_fails_raises_from_the_poll_and_the_request_then_ends_with_no_asset()
    {
        Bundle("good", [Text("other", "x")]);
        Record("broken", [1], [], write: false);
        // The first bundle opens without trouble but lacks the address, so LoadAsync returns
        // normally and the broken bundle is reached only by a poll.
        Entry("Key/x", "good", "absent");
        Entry("Key/x", "broken", "x");
        Configure();

        var request = ClientContentResources18H136.LoadAsync<TextAsset>("Key/x");

        // Reading IsDone moves the request forward, so the property itself can throw.
        Assert.ThrowsAny<IOException>(() => request.IsDone);
        Assert.True(File.Exists(InvalidMarker("broken")));
        // The failed candidate counts as used up: the next poll finds none left and ends the
        // request instead of throwing again.
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
    }

    [Fact]
    public void A_damaged_entry_fails_the_async_load_once_and_the_request_goes_on_with_the_next_entry()
    {
        Bundle("mixed", [("bad", nameof(Texture2D), "not a png"u8.ToArray()), Text("good", "good")]);
        // Asset is the base of both stored types, so both entries fit the request and the damaged
        // one is tried first.
        Entry("Key/x", "mixed", "bad", nameof(Texture2D));
        Entry("Key/x", "mixed", "good");
        Configure();

        // The synchronous road stops at the damaged entry and never reaches the good one; the
        // asynchronous road below does.
        Assert.Throws<InvalidDataException>(() => ClientContentResources18H136.Load<Asset>("Key/x"));

        var request = ClientContentResources18H136.LoadAsync<Asset>("Key/x");
        var failures = 0;
        // Bounded by time, not by polls: a loaded machine can starve the load for a while.
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "the request never finished");
            try
            {
                if (request.IsDone)
                {
                    break;
                }
            }
            catch (InvalidDataException)
            {
                // The poll that meets the damaged entry throws, yet the request stays usable, so
                // the loop keeps polling it.
                failures++;
            }

            Thread.Sleep(1);
        }

        Assert.Equal(1, failures);
        Assert.Equal("good", ((TextAsset)request.Asset!).Text);
    }

    [Fact]
    public void An_entry_stored_under_a_type_the_engine_does_not_know_fails_the_load()
    {
        Bundle("mixed", [("bad", "NoSuchEngineType", [1, 2])]);
        // The empty type lets the entry fit any request, so the load gets as far as the type name
        // stored in the bundle, which the engine cannot resolve.
        Entry("Key/x", "mixed", "bad", "");
        Configure();

        Assert.Throws<InvalidDataException>(() => TextOf("Key/x"));
        Assert.Throws<InvalidDataException>(() => ClientContentResources18H136.LoadAsync<TextAsset>("Key/x"));
    }

    [Fact]
    public void Configure_runs_any_number_of_times_before_the_first_open_and_fails_after_it()
    {
        Record("broken", [1], [], write: false);
        Bundle("good", [Text("x", "good")]);
        Entry("Broken/x", "broken", "x");
        Entry("Good/x", "good", "x");
        Configure();
        Configure();
        Assert.ThrowsAny<IOException>(() => TextOf("Broken/x"));
        // Still allowed: the failed open left no bundle open, so the catalog is not fixed yet. The
        // successful load below fixes it.
        Configure();

        Assert.Equal("good", TextOf("Good/x"));
        var error = Assert.Throws<InvalidOperationException>(Configure);

        Assert.Equal("Content can only change before game startup.", error.Message);
        // The refused call leaves the store folder from the earlier Configure in place.
        Assert.Equal(Store, ClientContentResources18H136.Directory);
    }

    [Fact]
    public void A_name_the_catalog_does_not_hold_fails_with_the_maps_error()
    {
        Bundle("good", [Text("x", "good")]);
        // Names a bundle that has no record. Configure accepts it, and the error appears only when
        // the key is loaded.
        Entry("Orphan/x", "elsewhere", "x");
        Configure();

        Assert.Throws<KeyNotFoundException>(() => TextOf("Orphan/x"));
    }

    [Fact]
    public void Readers_unload_text_assets_and_a_later_load_reads_them_again()
    {
        Bundle("tables", [Text("x", "table")]);
        Entry("Key/x", "tables", "x");
        Configure();

        var first = ClientContentResources18H136.Load<TextAsset>("Key/x")!;
        ClientContentResources18H136.UnloadAsset(first);
        // Null and objects that are not assets are ignored, so callers may pass whatever they
        // hold.
        ClientContentResources18H136.UnloadAsset(null);
        ClientContentResources18H136.UnloadAsset("not an asset");
        var second = ClientContentResources18H136.Load<TextAsset>("Key/x")!;

        Assert.True(first.IsUnloaded);
        Assert.NotSame(first, second);
        Assert.Equal("table", second.Text);
        // Unloading drops the asset, not its bundle: the second load reads a new object from the
        // bundle that is still open.
        Assert.Equal(1, Opens["tables"]);
    }

    [Fact]
    public void The_default_runtime_font_is_the_only_built_in_resource()
    {
        Assert.Same(Font.Default, ClientContentResources18H136.GetBuiltinResource<Font>("DefaultRuntime.ttf"));
        // Asking for a base type works as well, since a Font is an object. A wrong name or a type
        // that does not match gives null instead of an exception.
        Assert.Same(Font.Default, ClientContentResources18H136.GetBuiltinResource<object>("DefaultRuntime.ttf"));
        Assert.Null(ClientContentResources18H136.GetBuiltinResource<Font>("Arial.ttf"));
        Assert.Null(ClientContentResources18H136.GetBuiltinResource<TextAsset>("DefaultRuntime.ttf"));
    }
}
