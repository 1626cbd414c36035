/*
 * Checks whom the mirror asks for battle power, how long an answer counts, and how the team rows
 * behind it are read and kept. FormTeam fills the social state and the constructor adds matching
 * actor records; an answer becomes a member's stamp only when both agree. NextPowerTarget18G1
 * chooses a target, ReceiveBattlePower15E takes the answer and MemberPower18G1 reads it back
 * through a team row. The tests move the clock by hand, and the chooser remembers the last
 * selection and turn, so the order and times of its calls are part of each case.
 */
using GameClient.Combat;
using GameClient.Social;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Which object is asked next (the selection, then one stale teammate every two seconds), the
/// teammates' stamped answers with their age, epoch and scene, the party rows and the team's
/// carry-over across a world reset.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TeamPowerTests : MirrorEventTest
{
    /// <summary>
    /// A teammate has two ids: the actor id keys Mirror.players, the member id names the team row.
    /// </summary>
    private const uint Rowan = 20001;
    private const uint Mira = 20002;
    private const ulong RowanMember = 2;
    private const ulong MiraMember = 3;

    public TeamPowerTests()
    {
        AddPlayer(Rowan, "Rowan");
        AddPlayer(Mira, "Mira");
        AddNpc(Monster).CreatureKind = 2;
    }

    /// <summary>
    /// Read on each use, because ResetActors moves the session to a new epoch.
    /// </summary>
    private static int Epoch => ClientCombatSession06.Epoch;

    /// <summary>
    /// Read on each use, because a world reset puts another state object in the mirror.
    /// </summary>
    private ClientSocialState16R Social => Mirror.socialState;

    private void AddPlayer(uint id, string name) =>
        Mirror.players[id] = new Player { ObjectClass = Player.PlayerClass, Id = id, Name = name, HpPercent13 = 100 };

    private static ClientTeamMember16R Member(ulong id, uint actor, string name) => new() { Id = id, Actor = actor, Name = name, Online = true };

    /// <summary>The own row first, then Rowan and Mira.</summary>
    private void FormTeam()
    {
        Social.Epoch = Epoch;
        Social.Leader = LocalAccount;
        Social.Members.AddRange([Member(LocalAccount, Local, "Hero"), Member(RowanMember, Rowan, "Rowan"), Member(MiraMember, Mira, "Mira")]);
    }

    /// <summary>
    /// Returns the live row, so a test can edit the team through it; the actor must be in the team.
    /// </summary>
    private ClientTeamMember16R Row(uint actor) => Social.FindActor(actor)!;

    [Fact]
    public void Without_a_team_the_selection_is_asked_unless_it_is_no_power_target()
    {
        Player duel = AddNpc(30102);
        duel.CreatureKind = 2;
        // Same creature kind as Monster, but as the local player's duel opponent it is not asked.
        duel.NpcDuelTarget18D = Local;
        // 40404 has no actor record and 0 is no selection, so both give 0. Monster twice in a row
        // shows that a repeated selection is asked again.
        foreach ((uint selected, uint asked) in new[] { (Monster, Monster), (Monster, Monster), (Rowan, Rowan), (30102u, 0u), (40404u, 0u), (0u, 0u) })
        {
            Assert.Equal(asked, Mirror.NextPowerTarget18G1(selected, Epoch, Time));
            Time += 3;
        }

        // A caller with another epoch gets no target.
        Assert.Equal(0u, Mirror.NextPowerTarget18G1(Monster, Epoch + 1, Time));
        // Once a query for Monster has begun, the chooser does not offer it again, even five
        // seconds later.
        Assert.True(Mirror.BeginPower16I(Monster, Epoch, Time, background: false));
        Assert.Equal(0u, Mirror.NextPowerTarget18G1(Monster, Epoch, Time + 5));
    }

    [Fact]
    public void A_new_selection_holds_the_rotation_a_second_then_one_stale_teammate_comes_every_two_in_turn()
    {
        FormTeam();
        double start = Time;
        // The selection is new at 0.0, so teammates wait until 1.0, when Rowan has the first turn.
        // The next turns fall at 3.0 for Mira and 5.0 for Rowan again; calls in between return the
        // selection.
        foreach ((double at, uint asked) in new[]
        {
            (0.0, Monster), (0.5, Monster), (1.0, Rowan), (2.0, Monster), (3.0, Mira), (4.9, Monster), (5.0, Rowan),
        })
        {
            Assert.Equal(asked, Mirror.NextPowerTarget18G1(Monster, Epoch, start + at));
        }

        // Another selection holds the rotation again; a fresh answer takes a teammate out of it.
        Mirror.ReceiveBattlePower15E(Mira, 8000);
        Assert.Equal(Rowan, Mirror.NextPowerTarget18G1(Rowan, Epoch, start + 7.5));
        // The hold is over by now, but Mira's answer is only a second old and Rowan is the
        // selection, so Rowan comes either way.
        Assert.Equal(Rowan, Mirror.NextPowerTarget18G1(Rowan, Epoch, start + 8.5));
        // Mira may still be queried despite the fresh answer: this call judges whether the actor
        // is a teammate to ask, not whether an answer is stale.
        Assert.True(Mirror.CanQueryTeammate18G1(Mira));
        Assert.False(Mirror.CanQueryTeammate18G1(Local));
    }

    [Fact]
    public void A_stamp_is_due_at_15_seconds_shown_until_35_and_only_in_its_epoch_and_scene()
    {
        FormTeam();
        Mirror.ReceiveBattlePower15E(Rowan, 4000);
        double stamped = Time;
        // Both limits exclude their own second: at 15.0 the stamp no longer counts as fresh, at
        // 35.0 it is no longer shown. In between the old number stays visible while a new one is
        // due.
        foreach ((double age, long due, long shown) in new[] { (14.0, 4000L, 4000L), (15.0, -1L, 4000L), (34.0, -1L, 4000L), (35.0, -1L, -1L) })
        {
            Time = stamped + age;
            Assert.Equal(due, Mirror.StampedPower(Row(Rowan), Time, GameClient.WorldMirror.ClientRemotePlayers.TeamPowerRefresh18G1));
            Assert.Equal(shown, Mirror.MemberPower18G1(Row(Rowan)));
        }

        Time = stamped + 1;
        // The stamp is one second old, so only the scene change can hide it.
        Mirror.sceneRevision++;
        Assert.Equal(-1, Mirror.MemberPower18G1(Row(Rowan)));
    }

    [Fact]
    public void Only_shown_teammates_in_the_first_five_rows_get_a_stamp()
    {
        FormTeam();
        // The own row comes first, which makes Birch the fifth row and Cedar the sixth.
        Social.Members.AddRange([Member(4, 20004, "Ash"), Member(5, 20005, "Birch"), Member(6, 20006, "Cedar")]);
        foreach ((uint id, string name) in new[] { (20004u, "Ash"), (20005u, "Birch"), (20006u, "Cedar") })
        {
            AddPlayer(id, name);
            Mirror.ReceiveBattlePower15E(id, 100);
        }

        Assert.Equal(100, Mirror.MemberPower18G1(Row(20005)));
        Assert.Equal(-1, Mirror.MemberPower18G1(Row(20006)));

        // Mira walked off and someone else stands under her id: the answer is kept as a power, not as her stamp.
        Mirror.players[Mira].Name = "Stranger";
        Mirror.ReceiveBattlePower15E(Mira, 8000);
        Mirror.players[Mira].Name = "Mira";
        Assert.Equal(-1, Mirror.MemberPower18G1(Row(Mira)));
        Assert.Equal(8000, Mirror.actorPowers[Mira]);
        // Without an actor record the answer is dropped altogether, not even kept as a plain
        // power.
        Mirror.players.Remove(Rowan);
        Mirror.ReceiveBattlePower15E(Rowan, 4000);
        Assert.False(Mirror.actorPowers.ContainsKey(Rowan));

        // A row that no longer matches the member is no member at all.
        ClientTeamMember16R stale = Row(20004).Copy();
        // The edit is made on a copy, so the team still holds the row named Ash.
        stale.Name = "Elm";
        Assert.Equal(-1, Mirror.MemberPower18G1(stale));
        Assert.Equal(-1, Mirror.MemberPower18G1(null));
    }

    [Fact]
    public void The_party_rows_are_refilled_only_when_the_social_state_moved_on()
    {
        FormTeam();
        // This member has no actor and no name, and is left out of the rows.
        Social.Members.Add(Member(9, 0, ""));
        var rows = new List<ClientTeamMember16R>();
        // No real epoch or revision equals -1, so the first read fills the list; it also writes
        // the current values back for the next call.
        int epoch = -1, revision = -1;
        Assert.True(Mirror.ReadParty18G(ref epoch, ref revision, rows, out ulong self, out ulong captain));
        Assert.Equal(["Rowan", "Mira"], rows.Select(r => r.Name));
        Assert.Equal((LocalAccount, LocalAccount), (self, captain));
        // Readers get copies, so later changes to the team do not reach them.
        Assert.NotSame(Row(Rowan), rows[0]);

        // The extra row shows that an unchanged state leaves the list alone; the refill after the
        // revision moves removes it.
        rows.Add(Member(99, 1, "kept"));
        Assert.False(Mirror.ReadParty18G(ref epoch, ref revision, rows, out _, out _));
        Assert.Equal(3, rows.Count);
        Social.Revision++;
        Assert.True(Mirror.ReadParty18G(ref epoch, ref revision, rows, out _, out _));
        Assert.Equal(2, rows.Count);
    }

    [Fact]
    public void A_row_targets_its_member_and_only_the_member_s_own_pet()
    {
        FormTeam();
        const uint pet = 30300;
        // Set on the live row before copying, so the copy carries the pet id as well.
        Row(Rowan).Pet = pet;
        Player record = AddNpc(pet, userPet: true);
        ClientTeamMember16R row = Row(Rowan).Copy();
        // The pet's own record must name the member as master; a pet id in the row is not enough.
        foreach ((uint master, uint target) in new[] { (Mira, 0u), (Rowan, pet) })
        {
            record.PetMaster15B = master;
            Assert.Equal(target, Mirror.TeamTarget18G1(row, pet: true));
        }

        Assert.Equal(Rowan, Mirror.TeamTarget18G1(row, pet: false));
        Assert.Equal(0u, Mirror.TeamTarget18G1(Row(Local), pet: false));
        row.Pet = 0;
        Assert.Equal(0u, Mirror.TeamTarget18G1(row, pet: true));
    }

    [Fact]
    public void The_team_goes_on_across_a_world_reset()
    {
        FormTeam();
        Social.LootMode = 2;
        Mirror.ReceiveBattlePower15E(Rowan, 4000);
        ClientSocialState16R before = Social;
        // Message 3 is the world reset.
        Observe(new WorldFrameBuilder().U16(3).Build());

        // The team is carried into a new state object, so references to the old one go stale.
        Assert.NotSame(before, Social);
        Assert.Equal((LocalAccount, LocalAccount, 2), (Social.Self, Social.Leader, Social.LootMode));
        Assert.Equal(["Hero", "Rowan", "Mira"], Social.Members.Select(m => m.Name));

        // So does it when the session moves to a new epoch under the same character.
        ClientCombatSession06.ResetActors(Local);
        var rows = new List<ClientTeamMember16R>();
        int epoch = -1, revision = -1;
        Assert.True(Mirror.ReadParty18G(ref epoch, ref revision, rows, out ulong self, out _));
        Assert.Equal((Epoch, LocalAccount), (epoch, self));
        Assert.Equal(["Rowan", "Mira"], rows.Select(r => r.Name));

        // A previous state without an own id, or the current one, carries nothing.
        Social.Members.Clear();
        // The list was emptied first, so a row carried by either call would show up.
        Mirror.CarryTeam(new ClientSocialState16R { Members = { Member(RowanMember, Rowan, "Rowan") } });
        Mirror.CarryTeam(Social);
        Assert.Empty(Social.Members);
    }
}
