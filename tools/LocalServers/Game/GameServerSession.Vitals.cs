using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Health and state traffic of the scene after entry: a monster worn down and healed by HP
/// frames, a monster's hit on the local character every six ticks (its attack release, then the
/// damage; a character standing still may be spared, see <see cref="SparesIdle"/>) followed by its self
/// attribute frame, a placed monster, a renamed and quickened NPC, a player's guild display, and
/// the local character's self state held at 13 (no attack) for five ticks; and, with the hurt
/// timer on, the sample team members' health worn down and given back by heals cast on them.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort HpCommand = 17;
    public const ushort DamageSubRecord = 24;
    public const ushort ShowCommand = 22;
    public const ushort SetPositionCommand = 34;
    public const uint TalkingNpc = 30040;
    public const string RenamedNpc = "Quartermaster Ilse";
    public const int HitDamage = 50;
    public const int EntryHp = 800;

    private int localHp = EntryHp;

    private IEnumerable<WorldFrame> VitalsTickFrames(int n)
    {
        // The walking monster loses 10 percent a tick down to 10, then is healed back to full (the
        // battle monster is the one that dies and leaves a body).
        int step = n % 10;
        yield return HpFrame(WalkingMonster, (byte)(step == 0 ? 100 : 100 - (step * 10)), 100);

        // A fallen character is neither struck nor rested: a live HP would stand it up in the
        // client while the server still waits for its revive.
        bool fallen = CharacterDead;
        if (n % 6 == 0 && ObjectId != 0 && !fallen && !SparesIdle())
        {
            localHp = Math.Max(1, localHp - HitDamage);
            int percent = localHp * 100 / 1000;
            (float X, float Y) walker;
            lock (gate)
            {
                walker = walkerAt ?? (server.Options.SpawnX + 300, server.Options.SpawnY + 10);
            }

            yield return MonsterRelease(WalkingMonster, walker, ObjectId, Position);
            yield return DamageVitals(WalkingMonster, ObjectId, (byte)percent, HitDamage);
            yield return SelfHpFrame();
        }

        if (n % 30 == 0 && !fallen)
        {
            localHp = Math.Max(localHp, EntryHp); // a rest heals the character back
            yield return SelfHpFrame();
        }

        if (n % 10 == 7)
        {
            yield return SetPosition(WalkingMonster, server.Options.SpawnX + 250, server.Options.SpawnY - 40, clear: true);
        }

        if (n == 3)
        {
            yield return NpcShow(TalkingNpc, RenamedNpc, speedBase: 150);
            // The display keeps the guild's own name: a different name would tell the client he
            // left his guild, and the roster and the PK rules would lose his guild id.
            yield return GuildDisplay(MovingPlayer, SampleGuildName, "Warden", RowanOfficial);
        }

        ushort? special = server.Options.EventTable.IdOf("sev_cre_special_state_changed", 0);
        if (special is ushort id and not 0 && n % 20 is 3 or 8)
        {
            yield return WorldFrame.From(new PayloadWriter().U16(GameMessages.NamedEvent).U16(id).U8(n % 20 == 3 ? (byte)13 : (byte)15));
        }
    }

    /// <summary>
    /// Whether the walking monster leaves the character alone this time: with
    /// <see cref="GameServerOptions.SpareIdleAfter"/> set, a character that has stood still that
    /// long and is not fighting the monster is not struck, so a player who waits at the spawn
    /// leaves battle and may quit.
    /// </summary>
    private bool SparesIdle()
    {
        if (server.Options.SpareIdleAfter is not TimeSpan idle)
        {
            return false;
        }

        lock (gate)
        {
            return !MovedWithin(idle) && !engaged.ContainsKey(WalkingMonster);
        }
    }

    /// <summary>The self attribute frame with the character's HP.</summary>
    private WorldFrame SelfHpFrame() => SelfFrame(768, localHp);

    /// <summary>The HP frame: system 7, command 17, object id, HP percent, resource percent, one byte.</summary>
    public static WorldFrame HpFrame(uint id, byte hp, byte resource) =>
        WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(HpCommand).U32(id).U8(hp).U8(resource).U8(0));

    /// <summary>The skill damage frame: system 1, sub-record 24, source, reason, one hit with the target's HP in its third packed byte.</summary>
    public static WorldFrame DamageVitals(uint source, uint target, byte hpPercent, int damage) =>
        WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(1).U16(DamageSubRecord).U32(source).U8(0).U8(1)
            .U32(target).U32(((uint)hpPercent << 16) | PlainHit).I32(damage));

    /// <summary>Set position (command 34) on the sync system; with clear the target moves too.</summary>
    public static WorldFrame SetPosition(uint id, float x, float y, bool clear) =>
        WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(SetPositionCommand).U32(id).F32(x).F32(y).U8(clear ? (byte)1 : (byte)0));

    /// <summary>An NPC show (command 22 with speed and name).</summary>
    public static WorldFrame NpcShow(uint id, string name, int speedBase)
    {
        var w = new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(ShowCommand).U32(id).U16(4 | 16);
        SceneWriter.PackedInt(w, speedBase);
        SceneWriter.PackedInt(w, 0);
        SceneWriter.PackedShort(w, 100);
        return WorldFrame.From(w.GameString(name));
    }

    /// <summary>A player's guild display (command 22, bit 7): guild, title, rank and a 4-byte tail.</summary>
    public static WorldFrame GuildDisplay(uint id, string guild, string title, byte rank) =>
        WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(ShowCommand).U32(id).U16(128)
            .GameString(guild).GameString(title).U8(rank).U32(0));

    /// <summary>What a heal on a team member gives back, in percent.</summary>
    public const int MemberHealPercent = 40;

    // Sample team members' health as the hurt timer and heals leave it: full until hurt.
    private readonly Dictionary<ulong, int> teamHp = [];

    /// <summary>A sample team member's health in percent.</summary>
    public int TeamMemberHp(ulong member)
    {
        lock (gate)
        {
            return teamHp.GetValueOrDefault(member, 100);
        }
    }

    /// <summary>Every sample member of the team loses a share of its health (never below 5 %), told in a team frame.</summary>
    private async Task HurtTeamAsync()
    {
        var hurt = new List<string>();
        lock (gate)
        {
            foreach (ulong member in team.Where(m => SamplePlayers.Any(p => MemberOf(p) == m)))
            {
                int hp = Math.Max(5, teamHp.GetValueOrDefault(member, 100) - server.Options.TeamHurtPercent);
                teamHp[member] = hp;
                hurt.Add(string.Create(CultureInfo.InvariantCulture, $"{member}:{hp}"));
            }
        }

        if (hurt.Count > 0 && TeamPulseFrame() is { } frame)
        {
            Record(GameSessionEventKind.TeamMemberHurt, string.Join(' ', hurt));
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }
    }

    /// <summary>The heal cast on a sample team member: its health comes back, shown as a heal on it and in a team frame.</summary>
    private async Task<bool> HealMemberAsync(SkillRequest request)
    {
        if (SamplePlayer(request.Target) is not { } player)
        {
            return false;
        }

        ulong member = MemberOf(player);
        int hp;
        lock (gate)
        {
            if (!team.Contains(member))
            {
                return false;
            }

            hp = Math.Min(100, teamHp.GetValueOrDefault(member, 100) + MemberHealPercent);
            teamHp[member] = hp;
        }

        Record(GameSessionEventKind.TeamMemberHealed, string.Create(CultureInfo.InvariantCulture, $"{player.Id}:{hp}"));
        await SendDamageAsync(ObjectId, 0, [new DamageHit(player.Id, HealHit, (byte)hp, -MemberHealPercent * 10)], request.Source).ConfigureAwait(false);
        if (TeamPulseFrame() is { } frame)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        return true;
    }
}
