/*
 * Tests a versioned record of the local character's look and the view that rebuilds the character
 * from it. Publish checks a record and raises the revision when the look changes; readers pass the
 * last revision they saw to TrySnapshot and get a look only if there is a newer one. The view
 * follows the active record, builds a new look over several frames and swaps it in when ready. The
 * active record is static, so it is reset before and after each test.
 */
using GameClient.Visuals.Characters;
using GameClient.WorldMirror;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The local appearance record and the view that keeps the local character in step with it.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class LocalAppearanceTests : IDisposable
{
    private readonly SampleCharacters sample = new();

    public LocalAppearanceTests() => ClientLocalAppearance12E.DomainReset();

    public void Dispose()
    {
        ClientLocalAppearance12E.DomainReset();
        sample.Dispose();
    }

    /// <summary>
    /// The defaults match the seed Look(0, 0) with id 7, so a test names only what it changes. The
    /// weapon is the first of three slots, and the upgrades must have as many entries as the ids.
    /// </summary>
    private static ClientRemotePlayers.Player Record(uint id = 7, int party = 0, int sex = 0, int head = 0, int weapon = 0) => new()
    {
        Id = id,
        ObjectClass = ClientRemotePlayers.Player.PlayerClass,
        Party = party,
        Sex = sex,
        Head = head,
        EquippedIds = [(ushort)weapon, 0, 0],
        EquippedUpgrades = [0, 0, 0],
    };

    [Fact]
    public void Publishing_a_new_look_moves_the_revision_and_the_same_look_does_not()
    {
        var local = new ClientLocalAppearance12E(7, SampleCharacters.Look(0, 0), "Hero");
        // The seed itself counts as revision 1.
        Assert.Equal(1, local.Revision);
        Assert.True(local.Publish(Record(head: 3), false, "sync"));
        Assert.Equal(2, local.Revision);
        Assert.False(local.Publish(Record(head: 3), false, "sync"));
        Assert.Equal(2, local.Revision);
        Assert.Equal("Local costume 12E: object=7 revision=2 model=0 source=sync changes=1 closed=False initial=OK equipment=OK", local.Diagnostic);

        // Revision −1 is older than any, so it fetches the current look. Passing the current
        // revision, 2, returns false, which lets a reader poll cheaply.
        Assert.True(local.TrySnapshot(-1, out var look, out int revision));
        Assert.Equal((3, 2, false), (look!.Head, revision, look.IsRemote));
        Assert.False(local.TrySnapshot(2, out _, out _));
    }

    [Fact]
    public void An_equipment_snapshot_of_the_same_look_counts_only_while_the_equipment_was_unknown()
    {
        var seed = SampleCharacters.Look(0, 0);
        seed.Issue = "Equipment snapshot missing";
        var local = new ClientLocalAppearance12E(7, seed, "Hero");
        var same = local.PlayerSnapshot()!;
        // The look is equal, but this equipment snapshot (second argument true) clears the
        // missing-equipment issue, and that alone counts as a change. The repeat has nothing left
        // to clear.
        Assert.True(local.Publish(same, true, "equipment"));
        Assert.False(local.Publish(same, true, "equipment"));
        Assert.True(local.TrySnapshot(-1, out var look, out _));
        Assert.Equal("", look!.Issue);
    }

    [Theory]
    [InlineData(7u, 1, 0)]
    [InlineData(7u, 0, 1)]
    [InlineData(8u, 0, 0)]
    public void Another_identity_class_or_sex_is_refused(uint id, int party, int sex)
    {
        var local = new ClientLocalAppearance12E(7, SampleCharacters.Look(0, 0), "Hero");
        // Id, class and sex stay fixed for the life of the record. The check comes before anything
        // is stored, so a refused record leaves the revision at 1.
        var e = Assert.Throws<FormatException>(() => local.Publish(Record(id, party, sex), false, "sync"));
        Assert.Equal("Local identity/class/sex differs from selected character.", e.Message);
        Assert.Equal(1, local.Revision);
    }

    [Fact]
    public void Invalid_records_and_seeds_never_enter()
    {
        Assert.Equal("Validated local character appearance required.", Assert.Throws<ArgumentException>(() => new ClientLocalAppearance12E(0, SampleCharacters.Look(0, 0), "x")).Message);
        var unchecked_ = SampleCharacters.Look(0, 0);
        unchecked_.ValidClass = false;
        Assert.Throws<ArgumentException>(() => new ClientLocalAppearance12E(7, unchecked_, "x"));
        var heavy = SampleCharacters.Look(0, 0);
        // Equipment ids are 16-bit in a player record. 70000 would wrap to 4464 there, so the
        // constructor refuses it.
        heavy.Equipment[2] = new ClientCharacterAppearance.Item(70000, 0);
        Assert.Equal("Local equipment snapshot range.", Assert.Throws<FormatException>(() => new ClientLocalAppearance12E(7, heavy, "x")).Message);

        var local = new ClientLocalAppearance12E(7, SampleCharacters.Look(0, 0), "Hero");
        var odd = Record();
        odd.Hair = 8;
        Assert.Equal("Local appearance range/class.", Assert.Throws<FormatException>(() => local.Publish(odd, false, "sync")).Message);
        var uneven = Record();
        uneven.EquippedUpgrades = [0];
        // ValidateCandidate runs the checks without publishing; one upgrade against three ids is
        // refused.
        Assert.Equal("Local equipment arrays.", Assert.Throws<FormatException>(() => local.ValidateCandidate(uneven)).Message);
    }

    [Fact]
    public void A_closed_record_gives_nothing_and_takes_nothing()
    {
        var local = new ClientLocalAppearance12E(7, SampleCharacters.Look(0, 0), "Hero");
        local.Activate();
        Assert.Same(local, ClientLocalAppearance12E.Active);
        local.Close();
        Assert.Null(local.PlayerSnapshot());
        // Publishing to a closed record returns false instead of throwing, so a late update does
        // no harm. Close also clears Active when it points to this record.
        Assert.False(local.Publish(Record(head: 4), false, "sync"));
        Assert.Null(ClientLocalAppearance12E.Active);
        Assert.False(local.TrySnapshot(-1, out _, out _));
    }

    [Fact]
    public async Task Readers_see_whole_records_while_publishers_write()
    {
        // The weapon must start at 100 so that the seed, with head 0, already meets the rule
        // weapon = 100 + head that the readers check.
        var local = new ClientLocalAppearance12E(7, SampleCharacters.Look(0, 0, weapon: 100), "Hero");
        using var stop = new CancellationTokenSource();
        var writers = Enumerable.Range(0, 3).Select(w => Task.Run(() =>
        {
            for (int i = 0; !stop.IsCancellationRequested && i < 20000; i++)
            {
                // Head and weapon always change together, so a torn read shows a mismatch.
                int head = (i + w) % 8;
                local.Publish(Record(head: head, weapon: 100 + head), false, "w" + w);
            }
        })).ToArray();
        int seen = -1;
        for (int i = 0; i < 20000; i++)
        {
            if (local.TrySnapshot(seen, out var look, out int revision))
            {
                Assert.Equal(100 + look!.Head, look.Equipment[0]!.Id);
                seen = revision;
            }

            var copy = local.PlayerSnapshot()!;
            Assert.Equal(100 + copy.Head, copy.EquippedIds![0]);
            // This spoils the reader's own copy. If the array were shared with the record, the
            // next check would find weapon 1 and fail.
            copy.EquippedIds[0] = 1;
        }

        stop.Cancel();
        // Awaiting the writers brings out any exception they threw and makes sure that the last
        // check reads a settled record.
        await Task.WhenAll(writers);
        Assert.Equal(100 + local.PlayerSnapshot()!.Head, local.PlayerSnapshot()!.EquippedIds![0]);
    }

    private ClientLocalCharacterView12E Attach(ClientCharacterAppearance seed) =>
        ClientLocalCharacterView12E.Attach(sample.Avatar.Transform, seed, 0)!;

    /// <summary>Runs frames until the view's running build (started in the first of them) has ended.</summary>
    private void Built(ClientLocalCharacterView12E view)
    {
        // BuildingCharacter is also null before a build starts, so without this first frame the
        // wait would end at once.
        Frames(1);
        Assert.True(sample.FramesUntil(() => view.BuildingCharacter is null));
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            sample.Loop.Tick(1 / 30f);
        }
    }

    [Fact]
    public void The_view_builds_the_seed_in_steps_and_shows_the_marker_until_it_is_ready()
    {
        var view = Attach(SampleCharacters.Look(2, 0, weapon: 1100));
        Assert.True(view.MarkerShown);
        Assert.Null(view.Visible);
        Frames(1);
        Assert.NotNull(view.BuildingCharacter);
        Assert.True(view.MarkerShown);
        Built(view);
        Assert.NotNull(view.Visible);
        Assert.True(view.Visible!.Ready);
        Assert.True(view.Visible.Enabled);
        Assert.False(view.MarkerShown);
        Assert.Same(view.Visible.Transform, view.EquipmentVisual16B);
        // A null seed gives no view at all, which is why the Attach helper may assert non-null
        // only for real seeds.
        Assert.Null(ClientLocalCharacterView12E.Attach(sample.Avatar.Transform, null, 0));
    }

    [Fact]
    public void A_published_costume_swaps_in_once_built_and_a_failing_one_keeps_the_old()
    {
        var local = new ClientLocalAppearance12E(7, SampleCharacters.Look(1, 0), "Hero");
        // The view reads its wanted look from the active record, so later publishes reach it only
        // once this record is active.
        local.Activate();
        var view = Attach(SampleCharacters.Look(1, 0));
        Built(view);
        var first = view.Visible!;

        local.Publish(Record(party: 1, head: 5), false, "sync");
        Frames(1);
        // The old character stays visible while the new one is being built, so there is no gap; it
        // is destroyed only after the swap.
        Assert.Same(first, view.Visible);
        Assert.True(sample.FramesUntil(() => view.BuildingCharacter is null));
        Assert.NotSame(first, view.Visible);
        Assert.True(first.IsDestroyed);
        Assert.Equal("head5", view.Visible!.Parts[0].Name);

        // A weapon whose class row the catalog lacks still builds; a hidden base skin does not.
        sample.Hidden.Add("ClientCharacters/Skins/pm1_feet");
        var shown = view.Visible;
        local.Publish(Record(party: 1, head: 6), false, "sync");
        Built(view);
        Assert.Same(shown, view.Visible);
        Assert.Null(view.BuildingCharacter);
        Assert.Contains("Required base skin missing", view.Issue, StringComparison.Ordinal);
        Assert.Contains("building=\n", view.Diagnostic, StringComparison.Ordinal);

        // The failed look is not tried again while it stays wanted.
        int requests = sample.Requests.Count;
        // Ten more frames must load nothing: the view remembers the look that failed, otherwise it
        // would start the same build again each frame.
        Frames(10);
        Assert.Equal(requests, sample.Requests.Count);
        Assert.Null(view.BuildingCharacter);
        // Retry forgets the failure, so the next frame starts a build even though the wanted look
        // is unchanged.
        view.Retry();
        Frames(1);
        Assert.NotNull(view.BuildingCharacter);
    }

    [Fact]
    public void A_failed_first_look_falls_back_once_to_the_list_look()
    {
        var local = new ClientLocalAppearance12E(7, SampleCharacters.Look(4, 1, head: 1), "Hero");
        local.Activate();
        // The entry names a model the catalog does not know, so the first look fails to build.
        var entry = Record(party: 4, sex: 1, head: 6);
        entry.ModelId = 9001;
        // Published before the view is attached, so the very first look wanted is the one with the
        // unknown model 9001.
        local.Publish(entry, false, "entry");
        var view = Attach(SampleCharacters.Look(4, 1, head: 1));
        // The wait is for Visible, not for the end of a build, because the failed build ends
        // before the fallback has been shown.
        Assert.True(sample.FramesUntil(() => view.Visible is not null));
        Assert.NotNull(view.Visible);
        // Head 1 comes from the seed given to Attach, while the record still asks for head 6.
        Assert.Equal("head1", view.Visible!.Parts[0].Name);
        // The issue of the first look stays readable after the fallback succeeds, so the reason
        // for the different look is not lost.
        Assert.Equal("Character visual unavailable: Unsupported class/model: 4/1 model 9001", view.Issue);
    }
}
