/*
 * Checks what the mirror reports as a status panel record, for the local character and for other
 * objects. A test fills the `self` record, calls Appear to install it as the local appearance,
 * sets mirror fields directly and then asks HudActor15E for a fresh record. Id 0 and the local id
 * both lead to the own record, and another id is looked up among the mirror's players. No network
 * event is sent, so each result depends only on the fields set beforehand.
 */
using GameClient.Engine.Render;
using GameClient.Items.Character;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The status panel record: the local character's from its own attributes (points, class points,
/// HP percent), another object's from its record, who shows battle power, and command flag colours.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudActorTests : MirrorEventTest
{
    private const uint Rowan = 20001;
    private const uint Flag = 30400;

    /// <summary>
    /// xUnit builds a new test class instance per case, so a theory row may change this record
    /// without touching the next row.
    /// </summary>
    private readonly Player self = new() { ObjectClass = Player.PlayerClass, Id = Local, Name = "Hero", Party = 0, Sex = 1, HpPercent13 = 90 };

    /// <summary>
    /// The stub keeps a reference to `self` and copies it on request, so Appear must come before
    /// Own but `self` is not frozen by it.
    /// </summary>
    private void Appear() => Mirror.UseLocalAppearance(new Appearance(self));

    /// <summary>
    /// The null-forgiving operator makes Appear a precondition: without an appearance the lookup
    /// gives null and the caller's first member access throws.
    /// </summary>
    private ClientHudActor15E Own() => Mirror.HudActor15E(0)!;

    [Fact]
    public void There_is_no_record_before_the_appearance_nor_for_an_id_the_mirror_lacks()
    {
        Assert.Null(Mirror.HudActor15E(0));
        Assert.Null(Mirror.HudActor15E(Local));
        Appear();
        Assert.Null(Mirror.HudActor15E(40404));
        Assert.Equal("Hero", Mirror.HudActor15E(Local)!.Name);
    }

    /// <summary>
    /// The attributes are a flat list of key and value pairs. For party 0, keys 772 and 660 give
    /// 120 of 300 points. With no self frame seen, the 120 under 772 is ignored and the panel's 70
    /// percent stays.
    /// </summary>
    [Theory]
    // class, self frames seen, attributes, expected resource, maximum, percent
    [InlineData(1, 1, new[] { 804, 60 }, 60, 100, false)]
    [InlineData(1, 0, new int[0], 70, 100, false)]
    [InlineData(1, 1, new int[0], 50, 100, false)]
    [InlineData(0, 1, new[] { 772, 120, 660, 300 }, 120, 300, false)]
    [InlineData(0, 0, new[] { 772, 120 }, 70, 100, true)]
    [InlineData(0, 1, new int[0], 0, -1, false)]
    public void The_own_resource_is_shown_in_points_once_the_attributes_tell_it(int party, int deltas, int[] attributes, int resource, int maximum, bool percent)
    {
        self.Party = party;
        Appear();
        Mirror.selfHud.Resource = 70;
        Mirror.selfDeltas = deltas;
        // Steps by two because even indexes hold keys and odd ones values; a row with an odd count
        // would run past the end.
        for (int i = 0; i < attributes.Length; i += 2)
        {
            Mirror.selfAttributes[attributes[i]] = attributes[i + 1];
        }

        ClientHudActor15E actor = Own();
        // A maximum of -1 in a row is a marker for this branch, not an expected value, so the
        // row's resource and percent columns go unused.
        if (maximum < 0)
        {
            // Mana without a known maximum stays the meta's percent.
            Assert.Equal((70, 100, true), (actor.Resource, actor.ResourceMax, actor.ResourcePercent));
            return;
        }

        Assert.Equal((resource, maximum, percent), (actor.Resource, actor.ResourceMax, actor.ResourcePercent));
    }

    [Fact]
    public void The_own_record_takes_level_hp_class_points_and_power_from_the_mirror_not_the_appearance()
    {
        Appear();
        Mirror.selfHud.Level = 3;
        // Before a self frame, unknown values read -1. Hp does too, although the appearance record
        // holds 90, which shows that the record is not the source.
        Assert.Equal((-1, -1, 3, -1), (Own().Combo, Own().Save, Own().Level, Own().Hp));

        Mirror.selfDeltas = 1;
        // One self frame turns a missing attribute from unknown (-1) into a real zero.
        Assert.Equal((0, 0), (Own().Combo, Own().Save));
        Mirror.localHpPercent = 40;
        // Level 24 must win over the panel's 3. Hp must stay at the 40 set above and not become
        // 48, which 480 of 1000 points would give.
        foreach ((int key, int value) in new[] { (812, 3), (808, 1), (780, 24), (768, 480), (36, 1000) })
        {
            Mirror.selfAttributes[key] = value;
        }

        Mirror.actorPowers[Local] = 12_345;
        ClientHudActor15E actor = Own();
        Assert.Equal((3, 1, 24, 40, 480, 1000), (actor.Combo, actor.Save, actor.Level, actor.Hp, actor.HpPoints, actor.HpMax));
        Assert.Equal((12_345L, true, Color.White), (actor.BattlePower, actor.ShowBattlePower18H77, actor.NameColor));
    }

    [Fact]
    public void Battle_power_shows_for_players_and_monsters_but_never_for_an_npc_duel_target()
    {
        Mirror.players[Rowan] = new Player { ObjectClass = Player.PlayerClass, Id = Rowan, Name = "Rowan", HpPercent13 = 77 };
        AddNpc(Monster).CreatureKind = 2;
        Player duel = AddNpc(30102);
        duel.CreatureKind = 2;
        duel.NpcDuelTarget18D = Local;
        // The duel NPC gets a known power on purpose, so the hidden value below cannot be put down
        // to a missing number.
        Mirror.actorPowers[30102] = 1500;

        Assert.Equal((true, 77), (Mirror.HudActor15E(Rowan)!.ShowBattlePower18H77, Mirror.HudActor15E(Rowan)!.Hp));
        Assert.True(Mirror.HudActor15E(Monster)!.ShowBattlePower18H77);
        Assert.False(Mirror.HudActor15E(30102)!.ShowBattlePower18H77);
        // The switch hides the power of targets only; the own record still shows it at the end.
        Mirror.targetPowerHidden = true;
        Assert.False(Mirror.HudActor15E(Rowan)!.ShowBattlePower18H77);
        Appear();
        Assert.True(Own().ShowBattlePower18H77);
    }

    /// <summary>
    /// The flag belongs to guild 77 in area 5, the same area as the local character. Only guild 78
    /// together with side 2 gives yellow; changing either one back gives green.
    /// </summary>
    [Theory]
    [InlineData(77ul, 2u, false)]
    [InlineData(78ul, 2u, true)]
    [InlineData(78ul, 1u, false)]
    public void A_command_flag_is_green_for_friends_and_yellow_for_an_enemy_on_war_side_2(ulong ownGuild, uint side, bool enemy)
    {
        // Set before the appearance is installed. GuildId16X is 77 in each row, so the colour can
        // only follow the guild id in socialState, which is what varies.
        ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(self);
        (social.WarArea16X, social.WarSide16X, social.GuildId16X) = (5, side, 77);
        Appear();
        Mirror.socialState.GuildKnown = true;
        Mirror.socialState.GuildId = ownGuild;
        Player flag = AddNpc(Flag);
        (flag.CreatureKind, flag.CommandFlagKnown18H45, flag.CommandFlagArea18H45, flag.CommandFlagGuild18H45) = (7, true, 5, 77);

        ClientHudActor15E actor = Mirror.HudActor15E(Flag)!;
        Assert.Equal("Command Flag", actor.Name);
        Assert.Equal(enemy ? Color.FromBytes(255, 255, 0) : Color.FromBytes(26, 241, 26), actor.NameColor);
    }

    /// <summary>The local appearance record: hands out copies of one record.</summary>
    private sealed class Appearance(Player record) : IClientLocalAppearance12E
    {
        public uint ObjectId => record.Id;

        public string? InitialFailureText => null;

        /// <summary>
        /// Copies at the time of the call, so the mirror cannot write back into the test's record.
        /// </summary>
        public Player? PlayerSnapshot() => record.Copy();

        public void InitialFailure(string reason)
        {
        }

        public void ValidateCandidate(Player? next)
        {
        }

        public bool Publish(Player next, bool equipmentSnapshot, string origin) => false;

        public void Close()
        {
        }
    }
}
