using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The team at play: the sample members' vitals and small steps in a team member frame at every
/// <see cref="GameServerOptions.TeamPulseEvery"/>; a monster killed while the character is in a
/// team offers its rolling drop to the team, which a roll wins for the character and a pass leaves
/// to Rowan, each settled by a take reply (as is a drop nobody answered in time; no drop is offered twice); in loot mode 3 the body assigns through the leader and
/// "assign" hands the drop over. Player-versus-player: while Mira fights, the attacker list names
/// her (with <see cref="GameServerOptions.MiraAttacks"/>), and the server names Rowan's guild as the enemy guild.
/// A centred notice goes out at every <see cref="GameServerOptions.CentreNoticeEvery"/>.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort EnemyGuildCommand = 39;
    public const string PkAttackersEvent = "user_pkattackers_changed";
    public const ushort PkAttackersEventId = 566;
    public const int TeamRollSeconds = 20;
    public const int LeaderAssignMode = 3;
    public const int LeaderAssignLevel = 2;
    public const string CentreNoticeText = "The ferry leaves Reed Camp at the next bell.";

    // HP percent, resource percent and a step of the position.
    private const ushort TeamPulseFlags = 0x0008 | 0x0020 | 0x4000;

    private int teamLootMode;
    private int teamPulse;

    /// <summary>The team's loot mode as the last "c2s_team_set_attrib" of attribute 1 set it.</summary>
    public int TeamLootMode
    {
        get
        {
            lock (gate)
            {
                return teamLootMode;
            }
        }
    }

    /// <summary>The assign mode and level of a body the character's team leaves: through the leader in loot mode 3, else none.</summary>
    private (int Mode, int Level) AssignRule()
    {
        lock (gate)
        {
            return team.Count > 1 && teamLootMode == LeaderAssignMode ? (LeaderAssignMode, LeaderAssignLevel) : (0, 0);
        }
    }

    private void NoteTeamAttribute(uint attribute, uint value)
    {
        if (attribute == 1)
        {
            lock (gate)
            {
                teamLootMode = unchecked((int)value);
            }
        }
    }

    /// <summary>The team member frame of one pulse: every sample member's HP and resource, and a step that keeps it near its place.</summary>
    public WorldFrame? TeamPulseFrame()
    {
        ulong[] rows = [.. Team];
        int pulse = Interlocked.Increment(ref teamPulse);
        int selection = 0;
        var records = new PayloadWriter();
        for (int row = 0; row < rows.Length; row++)
        {
            if (!SamplePlayers.Any(p => MemberOf(p) == rows[row]))
            {
                // A connected member's health and resource follow its character; the own row is not sent.
                if (rows[row] != Character?.DatabaseId && server.World.FindMember(rows[row]) is { } peer && !ReferenceEquals(peer, this))
                {
                    selection |= 1 << row;
                    records.U16(TeamPulseFlags).U8(peer.PeerHpPercent()).U8(peer.PeerResourcePercent()).U8(0).U8(0);
                }

                continue;
            }

            selection |= 1 << row;
            int phase = (pulse + row) % 10;
            byte hp = server.Options.HurtTeamEvery is null ? (byte)(100 - (phase * 6)) : (byte)TeamMemberHp(rows[row]);
            sbyte step = (sbyte)(pulse % 2 == 0 ? 1 : -1);
            records.U16(TeamPulseFlags).U8(hp).U8((byte)(100 - (phase * 4))).U8(unchecked((byte)step)).U8(0);
        }

        return selection == 0 ? null : WorldFrame.From(new PayloadWriter().U16(TeamMemberFrame).U8((byte)selection).Raw(records.ToArray()));
    }

    private void StartTeamPlay()
    {
        GameServerOptions o = server.Options;
        Every(o.TeamPulseEvery, async () =>
        {
            if (TeamPulseFrame() is { } frame)
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }
        });
        Every(o.CentreNoticeEvery, () => SendCentreNoticeAsync(CentreNoticeText));
        Every(o.HurtTeamEvery, HurtTeamAsync);
    }

    // Runs the step at every interval after entry until the session closes; a null interval never.
    private void Every(TimeSpan? interval, Func<Task> step)
    {
        if (interval is not TimeSpan every || every <= TimeSpan.Zero)
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                while (!closing)
                {
                    await Task.Delay(every, cancel.Token).ConfigureAwait(false);
                    if (!closing)
                    {
                        await step().ConfigureAwait(false);
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
            {
            }
        });
    }

    /// <summary>A centred system notice.</summary>
    public Task SendCentreNoticeAsync(string text) => SendSocialAsync("s2c_system_chat_center", new PayloadWriter().U8(0).GameString(text));

    /// <summary>The list of players who attacked the character.</summary>
    public Task SendPkAttackersAsync(params string[] names)
    {
        Record(GameSessionEventKind.SocialSent, PkAttackersEvent + " " + string.Join(',', names ?? []));
        return SendWorldFrameAsync(PkAttackersFrame(names ?? []));
    }

    /// <summary>The attacker list event: u16 length, then u16 N, the name count, the names, two zero bytes.</summary>
    public static WorldFrame PkAttackersFrame(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var list = new PayloadWriter().U8(checked((byte)names.Count));
        foreach (string name in names)
        {
            list.GameString(name);
        }

        byte[] body = list.ToArray();
        byte[] blob = [.. new PayloadWriter().U16(checked((ushort)body.Length)).ToArray(), .. body, 0, 0];
        return GameMessages.NamedEventFrame(PkAttackersEventId, new PayloadWriter().U16(checked((ushort)blob.Length)).Raw(blob).ToArray());
    }

    /// <summary>Names the enemy guild (system command 39 of the sync system: the id's low and high halves).</summary>
    public Task SendEnemyGuildAsync(ulong guild) =>
        SendWorldFrameAsync(WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(EnemyGuildCommand).U64(guild)));

    /// <summary>A test hook: any social event with a body as it stands, on its own system.</summary>
    public Task SendRawSocialEventAsync(string name, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return SendSocialAsync(name, new PayloadWriter().Raw(body));
    }

    /// <summary>A test hook: a team member frame of these bytes after the message id.</summary>
    public Task SendRawTeamFrameAsync(byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return SendWorldFrameAsync(WorldFrame.From(new PayloadWriter().U16(TeamMemberFrame).Raw(body)));
    }

    // Under the lock: the drops the team was offered to roll for this session, by body and drop id.
    private readonly HashSet<(uint Body, uint Drop)> offeredRolls = [];

    /// <summary>
    /// The roll offer of a dead body's rolling drops, when the character is in a team: each drop
    /// once a session, for <see cref="GameServerOptions.TeamRollTime"/>, after which the server
    /// ends the roll itself (see <see cref="EndRollLater"/>).
    /// </summary>
    private IEnumerable<WorldFrame> TeamRollFrames(uint body)
    {
        if (Team.Count < 2 || server.Options.EventTable.IdOf(RollOffer, LootReplies[RollOffer]) is not ushort id || id == 0)
        {
            yield break;
        }

        TimeSpan time = server.Options.TeamRollTime;
        foreach (LootDrop drop in DropsOf(body).Where(d => d.Rolling && d.Item is not null))
        {
            lock (gate)
            {
                if (!offeredRolls.Add((body, drop.Id)))
                {
                    continue;
                }
            }

            Record(GameSessionEventKind.TeamRollOffered, string.Create(CultureInfo.InvariantCulture, $"{body} {drop.Id}"));
            EndRollLater(body, drop.Id, time);
            byte[] blob = (drop with { RollDuration = (int)Math.Ceiling(time.TotalSeconds) }).WriteTo(new ItemWireWriter()).ToMemoryBlob();
            yield return GameMessages.SystemEventFrame(LootSystem, id, WithBlob(new PayloadWriter().U32(body), blob).ToArray());
        }
    }

    /// <summary>
    /// The end of a roll's time: a drop still rolled for (nobody answered) goes to Rowan as a pass
    /// leaves it, with the take reply that closes the offer in the client. A drop already settled,
    /// or gone with its body, is left alone.
    /// </summary>
    private void EndRollLater(uint body, uint drop, TimeSpan time) => _ = Task.Run(async () =>
    {
        try
        {
            await Task.Delay(time, cancel.Token).ConfigureAwait(false);
            bool open;
            lock (gate)
            {
                open = lootDrops.TryGetValue(body, out List<LootDrop>? drops) && drops.RemoveAll(d => d.Id == drop && d.Rolling) > 0;
            }

            if (open && !closing)
            {
                await TeamDropSettledAsync(body, drop, SamplePeople.Rowan.Name).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
        {
        }
    });

    private async Task TeamDropSettledAsync(uint actor, uint drop, string? winner)
    {
        Record(GameSessionEventKind.TeamDropRecorded, string.Create(CultureInfo.InvariantCulture, $"won {actor} {drop} by {winner}"));
        await SendLootEventAsync(OneReply, new PayloadWriter().U32(actor).U32(drop)).ConfigureAwait(false);
    }

    /// <summary>
    /// A team drop answer inside a team: a roll wins the drop for the character (taken at once,
    /// with its bag event), a pass leaves it to Rowan, and an assign hands it to the member named;
    /// each ends with the take reply that settles the offer. Outside a team the answer is only recorded.
    /// </summary>
    private async Task SettleTeamDropAsync(string name, uint actor, uint drop, string? recipient)
    {
        if (Team.Count < 2)
        {
            if (name == TeamRoll)
            {
                AwardRoll(actor, drop);
            }

            return;
        }

        bool mine = name == TeamRoll || (name == TeamAssign && string.Equals(recipient, Character?.Name, StringComparison.Ordinal));
        bool settled;
        if (mine)
        {
            AwardRoll(actor, drop);
            LootTake take = await TakeAsync(actor, drop).ConfigureAwait(false);
            settled = take == LootTake.Taken;
            if (take == LootTake.NoRoom)
            {
                await SendWorldFrameAsync(NoticeFrame(LootNoRoomNotice)).ConfigureAwait(false);
            }
        }
        else
        {
            lock (gate)
            {
                settled = lootDrops.TryGetValue(actor, out List<LootDrop>? drops) && drops.RemoveAll(d => d.Id == drop) > 0;
            }
        }

        if (settled)
        {
            await TeamDropSettledAsync(actor, drop, mine ? Character?.Name : name == TeamAssign ? recipient : SamplePeople.Rowan.Name).ConfigureAwait(false);
        }
    }

    /// <summary>The looters of a body the character's team leaves: every member with its object id; null outside a team.</summary>
    private IReadOnlyList<(ulong Account, uint Actor)>? TeamLooters()
    {
        ulong[] rows = [.. Team];
        if (rows.Length < 2)
        {
            return null;
        }

        return [.. rows.Select(m => (m, SamplePlayers.FirstOrDefault(p => MemberOf(p) == m)?.Id ?? ObjectId))];
    }

    // Under the lock: a body that assigns through the leader rolls for nothing.
    private void KeepAssignRule(uint body, int mode)
    {
        if (mode == LeaderAssignMode && lootDrops.TryGetValue(body, out List<LootDrop>? drops))
        {
            for (int i = 0; i < drops.Count; i++)
            {
                drops[i] = drops[i] with { Rolling = false };
            }
        }
    }
}
