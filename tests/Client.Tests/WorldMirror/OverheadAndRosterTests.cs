/*
 * Places players straight into the inherited Mirror, applies a roster change or a wire frame, and
 * reads the outcome from the player records and their social metadata. The guild tests pass an
 * event name with the roster before and after it, and these together decide whose label changes.
 * The flag tests send frames through Observe, which carry the event's number, so the constructor
 * must register that number first. The local character is read through localAppearance, where a
 * RecordingAppearance keeps the current record and the reasons it was published.
 */
using GameClient.Combat;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>The name-plate records, the NPC attack flag the server flips by event, and the guild labels the roster keeps in step.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class OverheadAndRosterTests : MirrorEventTest
{
    private const int FlagEvent = 501;
    private const ulong Guild = 77;

    public OverheadAndRosterTests()
    {
        // Frames carry the number 501 and not the event's name, so the registry has to map one to
        // the other before a flag frame can be recognised.
        ClientCombatSession06.Initialize(RegistryTests.Block(1, 1, [(ClientRemotePlayers.NpcAttackFlagEvent18F1, FlagEvent)]), 0);
    }

    /// <summary>
    /// An empty guild leaves the identity unknown and the official rank at 0. A guild name with
    /// guildId 0 is allowed on purpose: it makes a player whose guild is known by name alone.
    /// </summary>
    private Player AddPlayer(uint id, string name, string guild = "", ulong guildId = 0, string title = "")
    {
        var p = new Player { Id = id, ObjectClass = Player.PlayerClass, Name = name };
        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(p);
        (meta.GuildIdentityKnown16X, meta.Guild, meta.GuildId16X, meta.Title, meta.Official16X) = (guild != "", guild, guildId, title, guild != "" ? 2 : 0);
        Mirror.players[id] = p;
        return p;
    }

    /// <summary>
    /// Looks the player up again on each call, so it follows a record the mirror has replaced.
    /// </summary>
    private ClientSocialActorMeta16R.Data Meta(uint id) => ClientSocialActorMeta16R.Get(Mirror.players[id]);

    /// <summary>
    /// Guild id 0 stands for having no guild and gets an empty name. Hero receives the local
    /// account id, and the others count up from 1 in list order, so the same member can have
    /// different ids in two rosters. These are not actor ids either, which leaves the name to link
    /// a row to a player.
    /// </summary>
    private static ClientSocialState16R Roster(ulong guildId, params string[] members)
    {
        var state = new ClientSocialState16R { GuildKnown = true, GuildId = guildId, OwnGuild = guildId == 0 ? "" : "Lanterns", Self = LocalAccount };
        ulong id = 1;
        foreach (string name in members)
        {
            state.GuildMembers.Add(new ClientGuildMember16R { Id = name == "Hero" ? LocalAccount : id++, Name = name, Title = name + "'s title", Official = 3 });
        }

        return state;
    }

    [Fact]
    public void A_player_who_left_loses_his_label_and_one_who_was_never_a_member_keeps_his()
    {
        AddPlayer(5, "Ann", "Lanterns", Guild, "Scout");
        AddPlayer(6, "Bob", "Tidewardens", 88, "Captain");
        AddPlayer(7, "Cid");
        AddPlayer(8, "Dee", "Lanterns", 0, "Cook");

        // Ann and Dee are on the old roster but not the new one, so their labels go. Bob is on
        // neither and keeps his. Cid had no label and takes guild, title and rank 3 from his row
        // in the new roster.
        Mirror.ApplyGuildRoster16R("sev_guild_user_left", Roster(Guild, "Ann", "Cid", "Dee"), Roster(Guild, "Cid"));

        Assert.Equal((true, 0ul, "", "", 0), (Meta(5).GuildIdentityKnown16X, Meta(5).GuildId16X, Meta(5).Guild, Meta(5).Title, Meta(5).Official16X));
        Assert.Equal(("Tidewardens", 88ul, "Captain"), (Meta(6).Guild, Meta(6).GuildId16X, Meta(6).Title));
        Assert.Equal(("Lanterns", Guild, "Cid's title", 3), (Meta(7).Guild, Meta(7).GuildId16X, Meta(7).Title, Meta(7).Official16X));

        // A label known by the guild's name alone is the old guild's too.
        Assert.Equal("", Meta(8).Guild);
    }

    [Fact]
    public void A_dissolved_guild_clears_every_old_member_showing_it_although_the_ids_differ()
    {
        AddPlayer(5, "Ann", "Lanterns", Guild);
        AddPlayer(6, "Bob", "Tidewardens", 88);

        // The same change under another event name only matches a roster of the same guild.
        Mirror.ApplyGuildRoster16R("sev_guild_user_left", Roster(Guild, "Ann", "Bob"), Roster(0));
        Assert.Equal("Lanterns", Meta(5).Guild);

        // The destroy event clears by the old roster even though the new guild id is 0 and not 77.
        // Bob is on that roster too, but he shows guild 88, so his label is not the dissolved
        // guild's to clear.
        Mirror.ApplyGuildRoster16R("sev_guild_real_destroy", Roster(Guild, "Ann", "Bob"), Roster(0));
        Assert.Equal(("", 0ul), (Meta(5).Guild, Meta(5).GuildId16X));
        Assert.Equal("Tidewardens", Meta(6).Guild);
    }

    /// <summary>
    /// The rosters passed here would cost Ann her label under a leaving event, so an unchanged
    /// label shows that the event name is checked first, a null name included.
    /// </summary>
    [Theory]
    [InlineData("sev_guild_notice")]
    [InlineData(null)]
    public void Other_events_leave_every_label(string? name)
    {
        AddPlayer(5, "Ann", "Lanterns", Guild);
        Mirror.ApplyGuildRoster16R(name, Roster(Guild, "Ann"), Roster(Guild, "Cid"));
        Assert.Equal("Lanterns", Meta(5).Guild);
    }

    [Fact]
    public void The_local_character_takes_its_own_roster_row_and_is_published()
    {
        var self = new Player { Id = Local, ObjectClass = Player.PlayerClass, Name = "Hero" };
        var look = new RecordingAppearance(self);
        Mirror.localAppearance = look;
        Mirror.players[Local] = self;

        Mirror.ApplyGuildRoster16R("sev_guild_user_joined", Roster(Guild), Roster(Guild, "Hero"));

        // Read from look.Current and not from self, because the mirror may publish a new record in
        // place of the one it was given.
        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(look.Current);
        Assert.Equal(["guild roster"], look.Reasons);
        Assert.Equal(("Lanterns", "Hero's title"), (meta.Guild, meta.Title));

        // Not on the roster of a guild it still has: the label stays until the roster says otherwise.
        Mirror.ApplyGuildRoster16R("sev_guild_data", Roster(Guild, "Hero"), Roster(Guild, "Cid"));
        // Still one publish: a roster that lacks the local character neither clears the label nor
        // announces a change.
        Assert.Single(look.Reasons);
        Mirror.ApplyGuildRoster16R("sev_guild_real_destroy", Roster(Guild, "Hero"), Roster(0));
        Assert.Equal("", ClientSocialActorMeta16R.Get(look.Current).Guild);
    }

    /// <summary>
    /// The body is the actor id followed by a blob that wraps the new flag value.
    /// </summary>
    private static Bytes FlagBody(uint id, uint flag) =>
        Body().U32(id).Raw(Blob(new ItemBlob().U32(flag)));

    /// <summary>
    /// The number is the system byte, with 0 choosing the frame form that has none. System 7 is
    /// accepted and 9 is not. The last two rows break the length in both directions: a blob that
    /// ends early and a byte left over both make the event count for nothing.
    /// </summary>
    public static TheoryData<string, Func<Bytes>, int, bool> FlagFrames => new()
    {
        { "a named event", () => FlagBody(Monster, 0), 0, true },
        { "the sync system's event", () => FlagBody(Monster, 0), 7, true },
        { "another system's event", () => FlagBody(Monster, 0), 9, false },
        { "a player's id", () => FlagBody(Local + 1, 0), 0, false },
        { "an unknown id", () => FlagBody(4242, 0), 0, false },
        { "a blob one byte short", () => Body().U32(Monster).Raw(Blob([2, 0, 0, 0, 0, 0])), 0, false },
        { "a byte after the blob", () => FlagBody(Monster, 0).U8(0), 0, false },
    };

    [Theory]
    [MemberData(nameof(FlagFrames))]
    public void The_attack_flag_event_changes_only_a_mirrored_npc(string why, Func<Bytes> body, int system, bool taken)
    {
        Player before = AddNpc(Monster);
        // A stale interaction mark shows that the taken flag recomputes it.
        (before.NpcAttackKnown18F1, before.NpcAttackFlag18F1, before.HasInteraction, before.Revision) = (true, 1, true, 4);
        // Gives the "a player's id" case a record that exists but is no NPC, while 4242 matches
        // nothing at all.
        Mirror.players[Local + 1] = new Player { Id = Local + 1, ObjectClass = Player.PlayerClass, Name = "Rowan" };
        byte[] bytes = body().ToArray();

        Observe(system == 0
            ? new WorldFrameBuilder().U16(1023).U16(FlagEvent).Raw(bytes).Build()
            : new WorldFrameBuilder().U16(1026).U8(system).U16(FlagEvent).Raw(bytes).Build());

        Player after = Mirror.players[Monster];
        // A taken event replaces the record instead of editing it, so a changed reference means
        // taken and the same reference means refused.
        Assert.True(taken == !ReferenceEquals(before, after), why);
        // When taken, the flag goes from 1 to 0, the revision from 4 to 5, and the interaction
        // mark is dropped. When refused, all three keep their starting values.
        Assert.Equal(taken ? (0u, 5, false) : (1u, 4, true), (after.NpcAttackFlag18F1, after.Revision, after.HasInteraction));
        Assert.False(Mirror.players[Local + 1].NpcAttackKnown18F1);
    }

    /// <summary>
    /// An own privilege of -1 means unknown, so the entry value 6 is shown; a known 2 wins over it.
    /// </summary>
    [Theory]
    [InlineData(-1, 6, 6)]
    [InlineData(2, 6, 2)]
    public void The_local_plate_takes_the_entry_privilege_only_when_its_own_is_unknown(int own, int entry, int shown)
    {
        var self = new Player { Id = Local, ObjectClass = Player.PlayerClass, Name = "Hero" };
        ClientSocialActorMeta16R.Get(self).DisplayPrivilege16Y = own;
        Mirror.localAppearance = new RecordingAppearance(self);
        Mirror.localDisplayPrivilege = entry;
        Mirror.localHpPercent = 40;

        // The local character's plate comes first in the list. Its health is the mirror's
        // localHpPercent, since the record itself was never given one.
        Player plate = Mirror.OverheadActors16Y()[0];

        Assert.Equal((Local, 40, shown), (plate.Id, plate.HpPercent13, ClientSocialActorMeta16R.Get(plate).DisplayPrivilege16Y));
        // Writing to the plate must not reach the character: its metadata is a separate copy, and
        // the filled-in privilege is not written back, so an own value of -1 stays -1.
        ClientSocialActorMeta16R.Get(plate).Guild = "changed";
        Assert.Equal(own, ClientSocialActorMeta16R.Get(self).DisplayPrivilege16Y);
        Assert.Equal("", ClientSocialActorMeta16R.Get(self).Guild);
    }

    [Fact]
    public void Node_names_are_collected_depth_first()
    {
        ClientServerUi16I.Node tree = ClientServerUi16I.Node.Element("Window", "root",
            ClientServerUi16I.Node.Element("Panel", "left", ClientServerUi16I.Node.Element("Button", "ok"), ClientServerUi16I.Node.Text("Name")),
            ClientServerUi16I.Node.Element("Panel"),
            ClientServerUi16I.Node.Element("Label", "right"));
        // Names are added to the list that is passed in, so the entry already there stays in
        // front. The panel without a name and the text node add nothing.
        var names = new List<string> { "before" };

        ClientRemotePlayers.CollectNodeNames16I(tree, names);

        Assert.Equal(["before", "root", "left", "ok", "right"], names);
    }
}
