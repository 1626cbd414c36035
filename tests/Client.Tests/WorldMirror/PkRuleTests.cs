/*
 * Checks the PK rule at two levels. ClientPkCursor18H38.Enemy is called directly with rows of
 * plain values, while MouseEnemy18F1 is asked about actors placed in the mirror, so that it has to
 * gather those values itself. The constructor prepares the combat session, a local player and two
 * remote players for each test. Attacker lists and enemy guild ids arrive as built frames through
 * Observe, and the tests then read their effect from the mirror. The list reader is also run alone
 * on malformed bytes and on corpus files.
 */
using System.Text;
using GameClient.Combat;
using GameClient.Net;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Who counts as an enemy under the pointer: the PK rule as a table, the mirror's judgement of
/// players, combat pets and the duel opponent, and the attacker list and enemy guild frames.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PkRuleTests : MirrorEventTest
{
    private const uint Rowan = 20001;
    private const uint Mira = 20002;
    /// <summary>
    /// Ties two places together: the constructor registers user_pkattackers_changed under this id
    /// and AttackerEvent writes it into the frame. If they differed, the list would not be
    /// recognised.
    /// </summary>
    private const int AttackersId = 566;

    /// <summary>
    /// Order matters here. The session gets its event names first, then its local actor, and only
    /// then is the epoch read for the social state, so the state carries the epoch that those two
    /// calls leave behind.
    /// </summary>
    public PkRuleTests()
    {
        (string, int)[] pairs = [.. Names.Select(n => (n, Id(n))), ("user_pkattackers_changed", AttackersId), ("s2c_other", 567)];
        // The count passed to Block has to match the pairs, which is why it is taken from the
        // array after the two extra names were added.
        ClientCombatSession06.Initialize(RegistryTests.Block(1, pairs.Length, pairs), 0);
        ClientCombatSession06.ResetActors(Local);
        Mirror.socialState = new ClientSocialState16R { Self = LocalAccount, Epoch = ClientCombatSession06.Epoch };
        Mirror.localAppearance = new LocalLook(new Player { Id = Local, Name = "Hero", ObjectClass = Player.PlayerClass, HpPercent13 = 100 });
        AddPlayer(Rowan, "Rowan");
        AddPlayer(Mira, "Mira");
    }

    /// <summary>
    /// Starts at 100 percent HP because the mirror does not count a player at 0 as an enemy. An id
    /// used twice replaces the earlier record.
    /// </summary>
    private Player AddPlayer(uint id, string name)
    {
        var p = new Player { ObjectClass = Player.PlayerClass, Id = id, Name = name, HpPercent13 = 100 };
        Mirror.players[id] = p;
        return p;
    }

    // mode, own area, own side, other area, other side, teammate, own guild, other guild, allied, other PK, retaliation, enemy guild → enemy
    public static IEnumerable<object[]> Rules =>
    [
        new object[] { "retaliation in peace", 0, 0u, 0u, 0u, 0u, false, 0ul, 0ul, false, 0, true, 0ul, true },
        new object[] { "retaliation by a teammate in team mode", 2, 0u, 0u, 0u, 0u, true, 0ul, 0ul, false, 0, true, 0ul, true },
        new object[] { "peace, war, other side", 0, 1u, 1u, 1u, 2u, false, 0ul, 0ul, false, 0, false, 0ul, true },
        new object[] { "peace, war, same side", 0, 1u, 1u, 1u, 1u, false, 0ul, 5ul, false, 0, false, 5ul, false },
        new object[] { "peace, outside war, enemy guild", 0, 0u, 0u, 1u, 2u, false, 0ul, 5ul, false, 0, false, 5ul, true },
        new object[] { "peace, outside war, another guild", 0, 0u, 0u, 0u, 0u, false, 0ul, 6ul, false, 0, false, 5ul, false },
        new object[] { "peace, no enemy guild named", 0, 0u, 0u, 0u, 0u, false, 0ul, 0ul, false, 0, false, 0ul, false },
        new object[] { "negative mode counts as peace", -1, 1u, 1u, 1u, 2u, false, 0ul, 0ul, false, 0, false, 0ul, true },
        new object[] { "all mode ignores sides", 4, 1u, 2u, 1u, 2u, true, 3ul, 3ul, false, 0, false, 0ul, true },
        new object[] { "guild mode, both on side 2", 3, 1u, 2u, 1u, 2u, false, 0ul, 0ul, false, 0, false, 0ul, false },
        new object[] { "team mode, both on side 2", 2, 1u, 2u, 1u, 2u, false, 0ul, 0ul, false, 0, false, 0ul, false },
        new object[] { "evil mode, both on side 2", 1, 1u, 2u, 1u, 2u, false, 0ul, 0ul, false, 900, false, 0ul, false },
        new object[] { "guild mode without a guild", 3, 0u, 0u, 0u, 0u, false, 0ul, 3ul, true, 0, false, 0ul, true },
        new object[] { "guild mode, a guild mate", 3, 0u, 0u, 0u, 0u, false, 3ul, 3ul, false, 0, false, 0ul, false },
        new object[] { "guild mode, an ally", 3, 0u, 0u, 0u, 0u, false, 3ul, 4ul, true, 0, false, 0ul, false },
        new object[] { "guild mode, another guild", 3, 0u, 0u, 0u, 0u, false, 3ul, 4ul, false, 0, false, 0ul, true },
        new object[] { "team mode, a teammate", 2, 0u, 0u, 0u, 0u, true, 0ul, 0ul, false, 0, false, 0ul, false },
        new object[] { "team mode, a stranger", 2, 0u, 0u, 0u, 0u, false, 0ul, 0ul, false, 0, false, 0ul, true },
        new object[] { "evil mode, yellow", 1, 0u, 0u, 0u, 0u, false, 0ul, 0ul, false, 200, false, 0ul, true },
        new object[] { "evil mode, innocent", 1, 0u, 0u, 0u, 0u, false, 0ul, 0ul, false, 199, false, 0ul, false },
        new object[] { "unknown mode", 5, 0u, 0u, 0u, 0u, false, 0ul, 0ul, false, 900, false, 0ul, false },
    ];

    /// <summary>
    /// Rows that satisfy several conditions pin the order. Retaliation wins over a teammate in team
    /// mode, a shared side 2 wins over another player's PK value of 900 in evil mode, and mode 4
    /// ignores side, team and guild alike. The evil threshold is held from both sides: 199 is
    /// spared, 200 is an enemy.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void The_pk_rule_decides_in_its_order(
        string why, int mode, uint ownArea, uint ownSide, uint otherArea, uint otherSide, bool teammate,
        ulong ownGuild, ulong otherGuild, bool allied, int otherPk, bool retaliation, ulong enemyGuild, bool enemy)
    {
        // The label only identifies the row in the test output; the discard uses the parameter so
        // that it is not reported as unused.
        _ = why;
        // The arguments follow the columns of the table. Areas and sides share one type, so
        // swapping two of them would compile and only show up as a wrong verdict.
        Assert.Equal(enemy, ClientPkCursor18H38.Enemy(mode, ownArea, ownSide, otherArea, otherSide, teammate, ownGuild, otherGuild, allied, otherPk, retaliation, enemyGuild));
    }

    [Fact]
    public void The_mirror_judges_players_and_combat_pets_by_their_masters()
    {
        // Mode 4 accepts any living stranger, so each False below comes from an exclusion in the
        // mirror and not from the mode.
        Mirror.pkMode = 4;
        Assert.False(Mirror.MouseEnemy18F1(Local));
        Assert.True(Mirror.MouseEnemy18F1(Rowan));
        Assert.False(Mirror.MouseEnemy18F1(424242)); // not mirrored
        // A plain monster is no PK enemy even in mode 4; the pet below differs from it by having a
        // master.
        AddNpc(Monster);
        Assert.False(Mirror.MouseEnemy18F1(Monster));

        Player pet = AddNpc(31000, userPet: true);
        (pet.PetMaster15B, pet.PetId15B) = (Rowan, 1);
        Assert.True(Mirror.MouseEnemy18F1(31000));
        // Only the master is marked dead, yet the pet stops being an enemy too: the verdict on the
        // pet is the verdict on its master.
        Mirror.players[Rowan].Dead12C = true;
        Assert.False(Mirror.MouseEnemy18F1(31000));
        Assert.False(Mirror.MouseEnemy18F1(Rowan));
        // Zero HP is enough by itself; Mira's dead flag is left alone.
        Mirror.players[Mira].HpPercent13 = 0;
        Assert.False(Mirror.MouseEnemy18F1(Mira));
        pet.PetMaster15B = Local;
        Assert.False(Mirror.MouseEnemy18F1(31000));

        // Team mode spares a teammate; without a local record nobody is an enemy.
        Mirror.pkMode = 2;
        // HP has to be restored first, or the next False would come from zero HP and prove nothing
        // about the team.
        Mirror.players[Mira].HpPercent13 = 100;
        // The team row is matched to the player through Actor; its Id is a different number.
        Mirror.socialState.Members.Add(new ClientTeamMember16R { Id = 7002, Actor = Mira, Online = true });
        Assert.False(Mirror.MouseEnemy18F1(Mira));
        Mirror.localAppearance = null;
        // Back to the mode in which Mira would be an enemy, which leaves the missing local record
        // as the reason for False.
        Mirror.pkMode = 4;
        Assert.False(Mirror.MouseEnemy18F1(Mira));
    }

    [Fact]
    public void A_duel_opponent_is_spared_during_the_countdown_in_any_mode()
    {
        Mirror.pkMode = 4;
        (Mirror.socialState.DuelOpponent, Mirror.socialState.DuelReadyAt16Z2) = (Rowan, Time + 3);
        Assert.False(Mirror.MouseEnemy18F1(Rowan));
        Assert.True(Mirror.MouseEnemy18F1(Mira));
        // Moves the clock exactly onto the ready time, so the countdown counts as over at that
        // moment and not just after it. Mode 0 then shows that a duel opponent is an enemy even in
        // peace.
        Time += 3;
        Mirror.pkMode = 0;
        Assert.True(Mirror.MouseEnemy18F1(Rowan));
    }

    /// <summary>
    /// Writes a two-byte length, low byte first, that includes the closing zero: "Mira" has four
    /// bytes, so the length is 5 and the result is seven bytes long.
    /// </summary>
    private static byte[] Name(string name)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(name);
        return [(byte)(utf8.Length + 1), (byte)((utf8.Length + 1) >> 8), .. utf8, 0];
    }

    /// <summary>
    /// Wraps the names as length, body and two zero bytes. For "Mira" the body is one count byte
    /// plus seven name bytes, so the length says 8 and the whole blob has 12 bytes. The count is
    /// one byte, which limits the helper to 255 names.
    /// </summary>
    private static byte[] Attackers(params string[] names)
    {
        byte[] body = [(byte)names.Length, .. names.SelectMany(Name)];
        return [(byte)body.Length, (byte)(body.Length >> 8), .. body, 0, 0];
    }

    /// <summary>
    /// Each row breaks one rule. In the "PK attacker name" row the body length of 7 is right, but
    /// the name claims 5 bytes where 4 remain. In the "trailing data" row the count is 0 and five
    /// bytes are left over.
    /// </summary>
    public static TheoryData<string, byte[]> BadLists => new()
    {
        { "PK attacker memory", [3, 0, 0, 0] },
        { "PK attacker memory length", [.. Attackers("Mira")[..^2], 0, 1] },
        { "PK attacker memory length", [.. Attackers("Mira"), 0] },
        { "PK attacker memory length", [0, 0, 0, 0, 0, 0] },
        { "PK attacker identity", Attackers("") },
        { "PK attacker name", [7, 0, 1, 5, 0, 77, 105, 114, 97, 0, 0] },
        { "PK attacker name length", [2, 0, 2, 0, 0, 0] },
        { "PK attacker trailing data", [6, 0, 0, 1, 2, 3, 4, 5, 0, 0] },
        { "PK attacker identity", Attackers("Mi\0ra") },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_malformed_attacker_list_fails_with_its_sentence(string error, byte[] blob) =>
        Assert.Equal(error, Assert.Throws<FormatException>(() => ClientPkCursor18H38.ReadAttackers(blob)).Message);

    [Fact]
    public void A_name_listed_twice_is_one_attacker() =>
        Assert.Equal("Mira", Assert.Single(ClientPkCursor18H38.ReadAttackers(Attackers("Mira", "Mira"))));

    /// <summary>
    /// The outer length covers the entire blob, including the blob's own length field and its two
    /// closing bytes: 12 for the single name "Mira".
    /// </summary>
    private static ClientTransportCodec.Frame AttackerEvent(byte[] blob) =>
        new WorldFrameBuilder().U16(1026).U8(9).U16(AttackersId).U16(blob.Length).Raw(blob).Build();

    /// <summary>
    /// Sends the 64-bit id as two halves, low half first: 0x1_0000_0005 goes out as 5 and then 1.
    /// </summary>
    private static ClientTransportCodec.Frame EnemyGuild(int system, ulong guild) =>
        new WorldFrameBuilder().U16(1).U8(system).U16(39).U32((uint)guild).U32((uint)(guild >> 32)).Build();

    [Fact]
    public void Attacker_lists_replace_the_set_whole_and_a_malformed_one_keeps_the_last()
    {
        Mirror.pkMode = 2;
        Mirror.socialState.Members.Add(new ClientTeamMember16R { Id = 7002, Actor = Mira, Online = true });
        Observe(AttackerEvent(Attackers("Mira", "Rowan")));
        Assert.True(Mirror.MouseEnemy18F1(Mira)); // retaliation beats the team

        // Only the last byte is wrong, but the list is refused as a whole. It names Rowan alone,
        // so had it been taken, Mira would have become a spared teammate again.
        Observe(AttackerEvent([.. Attackers("Rowan")[..^1], 1]));
        Assert.True(Mirror.MouseEnemy18F1(Mira));
        Observe(AttackerEvent(Attackers("Rowan")));
        Assert.False(Mirror.MouseEnemy18F1(Mira));
        Assert.Equal("Rowan", Assert.Single(Mirror.pkAttackers));
    }

    [Fact]
    public void The_enemy_guild_comes_from_command_39_of_the_sync_system_only()
    {
        Mirror.pkMode = 0;
        // An id above 32 bits fails to match if either half is lost or the halves are swapped.
        ClientSocialActorMeta16R.Get(Mirror.players[Rowan]).GuildId16X = 0x1_0000_0005;
        // Same command and same guild, but system 8 instead of 7: it must not set the enemy guild.
        Observe(EnemyGuild(8, 0x1_0000_0005));
        Assert.False(Mirror.MouseEnemy18F1(Rowan));
        Observe(EnemyGuild(7, 0x1_0000_0005));
        Assert.Equal(0x1_0000_0005ul, Mirror.enemyGuild);
        Assert.True(Mirror.MouseEnemy18F1(Rowan));
        Assert.False(Mirror.MouseEnemy18F1(Mira));

        Observe(new WorldFrameBuilder().U16(1).U8(7).U16(39).U32(9).Build()); // short: kept
        Assert.Equal(0x1_0000_0005ul, Mirror.enemyGuild);
    }

    public static TheoryData<string> Files() => WorldMirrorCorpus.Files("pkattackers");

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_list_reads(string name) => Assert.NotEmpty(ClientPkCursor18H38.ReadAttackers(WorldMirrorCorpus.Read("pkattackers", name)));

    /// <summary>
    /// Damaged copies of the corpus lists go through PkAttackersFuzz.Run, which complements the
    /// hand-written rows of BadLists.
    /// </summary>
    [Fact]
    public void Corrupted_lists_keep_to_their_errors() => WorldMirrorCorpus.ReplayCorruptions("pkattackers", PkAttackersFuzz.Run);
}
