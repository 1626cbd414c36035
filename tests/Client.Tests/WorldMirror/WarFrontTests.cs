/*
 * Feeds war frames to the mirror and checks what it then allows a guild leader to do. Area lists,
 * the player's own war state and other players' states arrive through Observe; the mirror keeps
 * them and answers WarAreaActive18H36, CanPlaceWarFlag18H41 and CanSealTower18H27 from them.
 * Leader and AddTower arrange a case that is allowed, and most refusals then spoil one condition.
 * The zone text source and the log event are static, so tests that replace or subscribe to them
 * must undo it. The last test covers a separate rule on using special items.
 */
using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Engine.Diagnostics;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Net;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The war areas that count, the war side of every player, and the two acts of a guild leader
/// they allow: a command flag in an active flag zone and the seal of a war tower within range.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class WarFrontTests : MirrorEventTest
{
    /// <summary>
    /// The registry block in the constructor maps the event's name to this number, and the frames
    /// below use it as their event id.
    /// </summary>
    private const int WarStateEvent = ClientWarState16Z1.NativeEvent;
    private const uint Rowan = 20001;
    private const uint Tower = 30400;
    private const uint FlagArea = 5;

    /// <summary>Scene 1: war area 4 (no flags) around war area 5's flag zone at grid (0..10, 0..10).</summary>
    private const string Zones = """
        { "scenes": [ { "id": 1, "regions": [
            { "id": 1, "war": 5, "flag": true, "rects": [0, 0, 10, 10] },
            { "id": 2, "war": 4, "flag": false, "rects": [-50, -50, 50, 50] } ] } ] }
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the previous text source
    /// for OnDispose to put back.
    /// </summary>
    private readonly Func<string, string?> zones = ClientWarZones18H36.TextSource;
    private readonly RecordingAppearance look;

    public WarFrontTests()
    {
        ClientCombatSession06.Initialize(RegistryTests.Block(1, 1, [(ClientWarState16Z1.EventName, WarStateEvent)]), 0);
        ClientWarZones18H36.TextSource = key => key == ClientWarZones18H36.Asset ? Zones : null;
        // Comes after the swap, so that zones are read from the text above and not kept from an
        // earlier source.
        ClientWarZones18H36.Reset();
        var self = new Player { Id = Local, ObjectClass = Player.PlayerClass, Name = "Hero" };
        look = new RecordingAppearance(self);
        // The player's own record lives in the appearance and not in Mirror.players, so the own
        // war state is read from there.
        Mirror.localAppearance = look;
        Mirror.players[Rowan] = new Player { Id = Rowan, ObjectClass = Player.PlayerClass, Name = "Rowan" };
    }

    protected override void OnDispose()
    {
        // The source is static; left in place it would give these zones to other tests. The reset
        // again follows the change of source.
        ClientWarZones18H36.TextSource = zones;
        ClientWarZones18H36.Reset();
    }

    /// <summary>
    /// A count followed by that many ids. The ids are not checked, so tests can build invalid sets.
    /// </summary>
    private static Bytes Areas(params uint[] ids)
    {
        Bytes b = Body().U32((uint)ids.Length);
        foreach (uint id in ids)
        {
            b.U32(id);
        }

        return b;
    }

    private static ClientTransportCodec.Frame Command(int system, int command, params Bytes[] bodies)
    {
        WorldFrameBuilder b = new WorldFrameBuilder().U16(1).U8(system).U16(command);
        // Bodies are joined without separators, which lets one command carry two area lists.
        foreach (Bytes body in bodies)
        {
            b.Raw(body.ToArray());
        }

        return b.Build();
    }

    /// <summary>
    /// The player's own state has the area before the side; the frames for other players have them
    /// the other way round.
    /// </summary>
    private static ClientTransportCodec.Frame Own(int system, uint area, uint side) => Command(system, ClientWarState16Z1.SelfCommand, Body().U32(area).U32(side));

    /// <summary>
    /// Without a system the event goes out as message 1023. With one it becomes message 1026, which
    /// has the system byte in front of the event id.
    /// </summary>
    private static ClientTransportCodec.Frame Other(uint id, uint side, uint area, int system = -1) => system < 0
        ? new WorldFrameBuilder().U16(1023).U16(WarStateEvent).U32(id).U32(side).U32(area).Build()
        : new WorldFrameBuilder().U16(1026).U8(system).U16(WarStateEvent).U32(id).U32(side).U32(area).Build();

    /// <summary>
    /// Goes through look.Current at each use, so it follows the record the appearance holds at that
    /// moment.
    /// </summary>
    private ClientSocialActorMeta16R.Data SelfMeta => ClientSocialActorMeta16R.Get(look.Current);

    [Fact]
    public void The_listed_areas_count_until_the_guilds_war_narrows_them()
    {
        Observe(Command(7, 29, Areas(3, 4)));
        // Area lists count from system 7 only, so area 8 from system 9 is ignored.
        Observe(Command(9, 29, Areas(8)));
        Assert.Equal((true, true, false), (Mirror.WarAreaActive18H36(3), Mirror.WarAreaActive18H36(4), Mirror.WarAreaActive18H36(8)));

        // The guild's list must come on the war system: 13 until an own war state names another.
        Observe(Command(9, 1504, Areas(4), Areas(3, 4)));
        Assert.True(Mirror.WarAreaActive18H36(3));
        // The first list is the guild's. Area 4 is in it and stays active; area 3 stands only in
        // the second list and drops out.
        Observe(Command(13, 1504, Areas(4), Areas(3, 4)));
        Assert.Equal((false, true), (Mirror.WarAreaActive18H36(3), Mirror.WarAreaActive18H36(4)));

        // The sync system's next list replaces the listed areas; the guild's still narrow it.
        Observe(Command(7, 29, Areas(3)));
        // An area must be in both sets: the listed one is now 3 and the guild's is 4, so nothing
        // is left.
        Assert.Equal((false, false), (Mirror.WarAreaActive18H36(3), Mirror.WarAreaActive18H36(4)));
        Assert.False(Mirror.WarAreaActive18H36(0));

        // A list cut short changes nothing.
        Observe(Command(7, 29, Areas(4).U16(0)));
        // The frame before has two bytes left over; this one announces two ids and holds one. Both
        // are refused as a whole, so area 4 is not added.
        Observe(Command(7, 29, Body().U32(2).U32(4)));
        Assert.Equal([3], Mirror.warAreas);

        // The same character entered again keeps its war; another one starts without.
        Mirror.Reset(Local);
        // Reset compares the character id: Local keeps the guild's war, Local + 1 clears it
        // together with both area sets.
        Assert.True(Mirror.guildWarKnown);
        Mirror.Reset(Local + 1);
        Assert.Equal((false, 0, 0), (Mirror.guildWarKnown, Mirror.warAreas.Count, Mirror.guildWarAreas.Count));
    }

    /// <summary>
    /// A null error means the set is accepted. The cases sit on both sides of each limit: 4,096 and
    /// 4,097 areas, ids from 1 to 2^31 - 1, and no repeats.
    /// </summary>
    public static TheoryData<string, Func<Bytes>, string?> AreaSets => new()
    {
        { "4,096 areas", () => Areas([.. Enumerable.Range(1, 4096).Select(i => (uint)i)]), null },
        { "4,097 areas", () => Areas([.. Enumerable.Range(1, 4097).Select(i => (uint)i)]), "war area count" },
        { "id 0", () => Areas(1, 0), "war area ID" },
        { "id 2^31 - 1", () => Areas(int.MaxValue), null },
        { "id 2^31", () => Areas(1u << 31), "war area ID" },
        { "a repeated id", () => Areas(6, 7, 6), "war area ID" },
    };

    [Theory]
    [MemberData(nameof(AreaSets))]
    public void A_war_area_set_holds_at_most_4096_distinct_positive_ids(string why, Func<Bytes> body, string? error)
    {
        // The frame holds the set alone, with no message header, because the reader is handed
        // straight to ReadWarAreas18H36.
        ClientTransportCodec.Frame frame = new WorldFrameBuilder().Raw(body().ToArray()).Build();
        var reader = new ClientRemotePlayers.Reader(frame);
        if (error is null)
        {
            Assert.NotEmpty(ClientRemotePlayers.ReadWarAreas18H36(reader));
        }
        else
        {
            // Compares the whole message, so a refusal for another reason fails too, and reports
            // the case's label.
            Assert.True(error == Assert.Throws<FormatException>(() => ClientRemotePlayers.ReadWarAreas18H36(reader)).Message, why);
        }
    }

    [Fact]
    public void The_own_war_state_comes_from_the_first_war_system_and_is_published()
    {
        // The first own state makes system 9 the war system; the one from 13 is then ignored, area
        // and side included.
        Observe(Own(9, 3, 1));
        Observe(Own(13, 6, 2));

        Assert.Equal((3u, 1u), (SelfMeta.WarArea16X, SelfMeta.WarSide16X));
        // One entry shows that the accepted state was published once and the ignored one not at
        // all.
        Assert.Equal(["live war state 16Z1"], look.Reasons);
        Assert.Equal(9, Mirror.warSystem);

        // The learned system now carries the guild's war areas as well.
        Observe(Command(9, 29, Areas(3)));
        Observe(Command(7, 29, Areas(3)));
        // 13 was the default until system 9 was learned, and no longer counts.
        Observe(Command(13, 1504, Areas(), Areas(3)));
        Assert.True(Mirror.WarAreaActive18H36(3));
        // An empty guild list still narrows: area 3 is listed, but the guild has no area, so it is
        // not active.
        Observe(Command(9, 1504, Areas(), Areas(3)));
        Assert.False(Mirror.WarAreaActive18H36(3));
    }

    [Fact]
    public void Another_players_war_state_goes_on_a_copy_of_his_record_and_never_on_an_npc()
    {
        // Kept to check that the old object is left untouched.
        Player before = Mirror.players[Rowan];
        AddNpc(Monster);

        Observe(Other(Rowan, side: 2, area: 3));
        // The event names an NPC, so its record gets no war side.
        Observe(Other(Monster, side: 2, area: 3));
        // System 7 is not the war system, so this state is ignored and side 2 of area 3 stays.
        Observe(Other(Rowan, side: 1, area: 9, system: 7));

        ClientSocialActorMeta16R.Data rowan = ClientSocialActorMeta16R.Get(Mirror.players[Rowan]);
        Assert.Equal((3u, 2u), (rowan.WarArea16X, rowan.WarSide16X));
        // The mirror swaps in a changed copy. Code that still holds the old record keeps seeing
        // the values from before.
        Assert.NotSame(before, Mirror.players[Rowan]);
        Assert.Equal(0u, ClientSocialActorMeta16R.Get(before).WarArea16X);
        Assert.Equal(0u, ClientSocialActorMeta16R.Get(Mirror.players[Monster]).WarSide16X);
    }

    [Fact]
    public void A_rejected_war_state_is_kept_and_warned_about_once_per_text()
    {
        // A separate mirror that keeps diagnostics and does not feed the shared stores.
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: true);
        mirror.Reset(Local);
        var warnings = new List<string>();
        void Written(LogLevel level, string line)
        {
            // The log is shared, so only warnings of this kind are counted.
            if (level == LogLevel.Warning && line.Contains("War icon update rejected: ", StringComparison.Ordinal))
            {
                warnings.Add(line);
            }
        }

        // The event is static; the finally block must unsubscribe even when an assertion fails.
        Log.Written += Written;
        try
        {
            // One frame ends before the side and the other has a byte too many. Their rejection
            // texts differ, so each can warn once.
            ClientTransportCodec.Frame shortState = Command(13, ClientWarState16Z1.SelfCommand, Body().U32(3));
            ClientTransportCodec.Frame longState = Command(13, ClientWarState16Z1.SelfCommand, Body().U32(3).U32(1).U8(0));
            mirror.Observe(shortState);
            // The text is the same as the one kept, so no second warning is written.
            mirror.Observe(shortState);
            Assert.Single(warnings);
            string issue = mirror.warIssue!;
            mirror.Observe(longState);
            Assert.Equal(2, warnings.Count);
            Assert.NotEqual(issue, mirror.warIssue);

            // A valid state clears the kept text.
            mirror.Observe(Own(13, 3, 1));
            Assert.Null(mirror.warIssue);
        }
        finally
        {
            Log.Written -= Written;
        }
    }

    /// <summary>The local character a guild leader on side 1 of war area 5, in the world at (x, y), the area listed.</summary>
    private void Leader(float x = 100, float y = 100, uint area = FlagArea, uint side = 1, int official = 4, bool rosterKnown = false)
    {
        // The record is changed in place. Guild 77 stands in both the record and, when known, the
        // roster, so the two agree unless a case changes one.
        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(look.Current);
        (meta.WarArea16X, meta.WarSide16X, meta.Official16X, meta.GuildId16X) = (area, side, official, 77);
        (Mirror.socialState.GuildKnown, Mirror.socialState.GuildId, Mirror.socialState.GuildLeader) = (rosterKnown, rosterKnown ? 77ul : 0, rosterKnown ? LocalAccount : 0);
        ClientCombatSession06.Position(Local, x, y);
        // Area 4 is listed too, so a case that uses it is refused for another reason than a
        // missing listing.
        Observe(Command(7, 29, Areas(FlagArea, 4)));
    }

    /// <summary>
    /// With the roster unknown, rank 4 makes a leader. Once it is known, the roster decides: rank 0
    /// passes when it names the player, and rank 4 fails when it names someone else.
    /// </summary>
    public static TheoryData<string, Action<WarFrontTests>, bool> FlagCases => new()
    {
        { "a leader by rank with the roster unknown", t => t.Leader(), true },
        { "a leader by the known roster", t => t.Leader(official: 0, rosterKnown: true), true },
        { "an officer of rank 3", t => t.Leader(official: 3), false },
        { "the roster naming another leader", t => { t.Leader(rosterKnown: true); t.Mirror.socialState.GuildLeader = LocalAccount + 1; }, false },
        { "the defending side", t => t.Leader(side: 2), false },
        { "another war's area", t => t.Leader(area: 4), false },
        { "the area no longer listed", t => { t.Leader(); t.Observe(Command(7, 29, Areas(4))); }, false },
        { "a dead leader", t => { t.Leader(); t.Mirror.localDead = true; }, false },
        { "a release in progress", t => { t.Leader(); t.Mirror.release.Active = true; }, false },
        { "a self state without moving", t => { t.Leader(); t.Mirror.selfStateFlags = 0; }, false },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void A_flag_may_be_planted_by_the_attacking_leader_in_an_active_flag_zone(string why, Action<WarFrontTests> arrange, bool allowed)
    {
        arrange(this);
        // Position (100, 100) lies inside the flag zone, so the arranged state alone decides the
        // result.
        Assert.True(allowed == Mirror.CanPlaceWarFlag18H41(1, 100, 100), why);

        // War area 4 around the flag zone allows no flags, and another scene has no zones.
        Assert.False(Mirror.CanPlaceWarFlag18H41(1, 400, 400));
        // These two hold in each case, allowed or not.
        Assert.False(Mirror.CanPlaceWarFlag18H41(2, 100, 100));
    }

    private Player AddTower(float x, float y)
    {
        // Adding the tower again replaces the one under the same id, which is how a test moves it.
        Player tower = AddNpc(Tower);
        (tower.CreatureKind, tower.X, tower.Y, tower.ModelId) = (8, x, y, 905);
        return tower;
    }

    [Fact]
    public void A_tower_is_sealed_from_within_range_unless_approaching_is_allowed()
    {
        Leader(x: 0, y: 0);
        // The range is computed from both records, so this tower is added just to measure it, with
        // the same model as the later ones.
        float range = ClientWarSeal18H27.Range(look.Current, AddTower(0, 0));
        AddTower(range, 0);
        // A distance equal to the range still counts as within it.
        Assert.True(Mirror.CanSealTower18H27(Tower, false, false));

        AddTower(range + 0.01f, 0);
        Assert.False(Mirror.CanSealTower18H27(Tower, false, false));
        // The last argument allows walking up to the tower, so distance no longer refuses.
        Assert.True(Mirror.CanSealTower18H27(Tower, false, true));

        // A mounted leader seals only where riding is allowed.
        AddTower(range, 0);
        ClientCombatSession06.Mount(Local, 7001, 1, 0);
        Assert.False(Mirror.CanSealTower18H27(Tower, false, false));
        // The second argument says whether sealing from a mount is allowed.
        Assert.True(Mirror.CanSealTower18H27(Tower, true, false));
        // Zero values dismount the leader, and the seal is possible again without that permission.
        ClientCombatSession06.Mount(Local, 0, 0, 0);
        Assert.True(Mirror.CanSealTower18H27(Tower, false, false));
    }

    /// <summary>
    /// Each case spoils one condition of a seal that was possible. A roster marked known without a
    /// guild id refuses although the record still names guild 77.
    /// </summary>
    public static TheoryData<string, Action<WarFrontTests>> SealRefusals => new()
    {
        { "a dead tower", t => t.Mirror.players[Tower].Dead12C = true },
        { "an NPC that is no tower", t => t.Mirror.players[Tower].CreatureKind = 2 },
        { "a dead leader", t => t.Mirror.localDead = true },
        { "the defending side", t => ClientSocialActorMeta16R.Get(t.look.Current).WarSide16X = 2 },
        { "no war area", t => ClientSocialActorMeta16R.Get(t.look.Current).WarArea16X = 0 },
        { "a known roster naming no guild", t => t.Mirror.socialState.GuildKnown = true },
        { "no local record", t => t.Mirror.localAppearance = null },
    };

    [Theory]
    [MemberData(nameof(SealRefusals))]
    public void A_seal_is_refused(string why, Action<WarFrontTests> arrange)
    {
        Leader(x: 0, y: 0);
        AddTower(1, 0);
        // Checked before the change, so the refusal below can only come from what the case
        // altered.
        Assert.True(Mirror.CanSealTower18H27(Tower, false, false));
        arrange(this);
        Assert.False(Mirror.CanSealTower18H27(Tower, false, false), why);
    }

    /// <summary>
    /// Item 4001 of type 130 is the special one; 2001 of type 1 is an ordinary item.
    /// </summary>
    private static ClientItemCatalog16A Catalog() => ClientItemCatalog16A.Parse("""
        { "items": [ { "id": 4001, "type": 130 }, { "id": 2001, "type": 1 } ] }
        """);

    [Fact]
    public void Only_the_use_of_a_special_item_is_judged_and_a_dead_character_may_not_use_one()
    {
        string? Issue(ClientItemAction16B action, int table) =>
            Mirror.SpecialItemIssue18H30(new ClientItemRequest16B(action, new ClientItem16A { TableId = table, ObjectId = 11 }), Catalog);

        // Null means there is nothing to object to. An ordinary item, a mere move, an item missing
        // from the catalog and a null request are all left alone.
        Assert.Null(Issue(ClientItemAction16B.Use, 2001));
        Assert.Null(Issue(ClientItemAction16B.Move, 4001));
        Assert.Null(Issue(ClientItemAction16B.Use, 9999));
        Assert.Null(Mirror.SpecialItemIssue18H30(null, Catalog));

        // Without a choice the window has not been used; dead, no use is ready at all.
        Assert.Equal("Choose a different hair or face first.", Issue(ClientItemAction16B.Use, 4001));
        // Death is judged before the missing choice: the same request now gets the other message.
        Mirror.localDead = true;
        Assert.Equal(ClientRemotePlayers.ItemUseNotReady18H30, Issue(ClientItemAction16B.Use, 4001));
        Assert.Equal("Item use is not ready.", ClientRemotePlayers.ItemUseNotReady18H30);
    }
}
