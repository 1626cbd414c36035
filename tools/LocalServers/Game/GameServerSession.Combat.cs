using System.Buffers.Binary;
using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The combat requests in the world: clear actions, skill requests and skill stops, named by the
/// session's event table. A skill request is read by the layout of its aim kind and its trailer
/// checked, then answered with the local character's own events: the release stages, the skill's
/// cooldown and its end. A stop ends the skill with code 1, cancelling it while it is still being
/// prepared; a clear stops the character's action
/// with the clear's source. A request that breaks its layout is refused like a wrong trailer.
/// With the world events on, an accepted skill's cast events (1023) follow its own events.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>Own-event marker of a 1026 frame: the event concerns the receiving character.</summary>
    public const byte OwnEvent = 1;

    /// <summary>A skill request that the layout of its kind accepted.</summary>
    public sealed record SkillRequest(ushort Skill, byte Kind, uint Target, float X, float Y, float Z, byte Source);

    /// <summary>Whether <paramref name="id"/> names the event in this session's table (a table without the name keeps the built-in id).</summary>
    private bool IsEvent(ushort id, string name, ushort builtInId) => id == (server.Options.EventTable.IdOf(name, builtInId) ?? builtInId);

    private ushort? EventIdOf(string name)
    {
        // The loading stage has no built-in id: only a table that names it has it sent, and a
        // cast with a loading stage must not fail on asking.
        (string? Name, ushort BuiltInId) builtIn = EnterGameEventTable.CombatEvents.FirstOrDefault(e => e.Name == name);
        EnterGameEventTable table = server.Options.EventTable;
        return builtIn.Name is not null ? table.IdOf(name, builtIn.BuiltInId) : table.IsRemapped ? table.IdOf(name, 0) : null;
    }

    /// <summary>Length of the target block of an aim kind (kind byte and payload); 0 for a kind that aims at nothing.</summary>
    public static int TargetLength(byte kind) => kind switch
    {
        0 => 1,
        2 => 13,
        1 or 3 or 4 or 6 or 7 or 8 or 9 or 11 => 5,
        _ => 0,
    };

    /// <summary>
    /// Reads a deciphered skill request (its two trailer bytes included): the system head, a skill
    /// id that fits 16 bits, the two lengths of the target block, a kind that aims at something, a
    /// target object where the kind needs one, finite coordinates of a ground point, the zero
    /// fields and a source in 1..126. Null, with the sentence why, when any of it does not hold.
    /// </summary>
    public static SkillRequest? ReadSkillRequest(ReadOnlySpan<byte> app, out string? fault)
    {
        fault = null;
        if (app.Length < 19)
        {
            fault = "A skill request of " + app.Length.ToString(CultureInfo.InvariantCulture) + " bytes.";
            return null;
        }

        uint skill = BinaryPrimitives.ReadUInt32LittleEndian(app[5..]);
        byte kind = app[13];
        int t = TargetLength(kind);
        if (skill is 0 or > ushort.MaxValue)
        {
            fault = "A skill request without a 16-bit skill.";
        }
        else if (t == 0)
        {
            fault = "A skill request aimed at kind " + kind.ToString(CultureInfo.InvariantCulture) + ".";
        }
        else if (BinaryPrimitives.ReadUInt16LittleEndian(app[11..]) != t || BinaryPrimitives.ReadUInt16LittleEndian(app[9..]) != t + 4 || app.Length != t + 19)
        {
            fault = "A skill request whose lengths do not fit its kind " + kind.ToString(CultureInfo.InvariantCulture) + ".";
        }
        else if (app[13 + t] != 0 || app[14 + t] != 0 || app[16 + t] != 0 || app[15 + t] is 0 or > 126)
        {
            fault = "A skill request with a source outside 1..126 or a non-zero reserved byte.";
        }

        if (fault is not null)
        {
            return null;
        }

        uint target = t == 5 ? BinaryPrimitives.ReadUInt32LittleEndian(app[14..]) : 0;
        (float x, float y, float z) = kind == 2
            ? (BinaryPrimitives.ReadSingleLittleEndian(app[14..]), BinaryPrimitives.ReadSingleLittleEndian(app[18..]), BinaryPrimitives.ReadSingleLittleEndian(app[22..]))
            : (0f, 0f, 0f);
        if (t == 5 && target == 0)
        {
            fault = "A skill request of kind " + kind.ToString(CultureInfo.InvariantCulture) + " without a target.";
            return null;
        }

        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z))
        {
            fault = "A skill request aimed at a point that is not finite.";
            return null;
        }

        return new SkillRequest((ushort)skill, kind, target, x, y, z, app[15 + t]);
    }

    private async Task<bool> SkillAsync(byte[] app)
    {
        if (!Cleared())
        {
            return await RefuseRequestAsync("A skill before any clear action.").ConfigureAwait(false);
        }

        SkillRequest? request = ReadSkillRequest(app, out string? fault);
        if (request is null)
        {
            return await RefuseRequestAsync(fault!).ConfigureAwait(false);
        }

        if (!TrailerHolds(app))
        {
            return await RefuseRequestAsync("A skill request with a wrong trailer.").ConfigureAwait(false);
        }

        if (LaunchRefusal(request) is { } why)
        {
            await RefuseLaunchAsync(request, why).ConfigureAwait(false);
            if (why == TruceText)
            {
                await NoticeAsync(TruceText).ConfigureAwait(false);
            }

            return true;
        }

        Record(GameSessionEventKind.SkillAccepted, string.Create(CultureInfo.InvariantCulture,
            $"{request.Skill} kind {request.Kind} target {request.Target} source {request.Source}"));
        if (await PickNodeAsync(request).ConfigureAwait(false) || await SealTowerAsync(request).ConfigureAwait(false))
        {
            return true;
        }

        if (server.Options.WithholdSkillAnswers || await TimedSkillAsync(request).ConfigureAwait(false))
        {
            return true;
        }

        int cooldown = server.Options.SkillCooldownsMs.TryGetValue(request.Skill, out int ms) ? ms : server.Options.DefaultSkillCooldownMs;
        await SendOwnEventAsync(EnterGameEventTable.ReleasePreactBegin, w => w.U8(1).U16(request.Skill)).ConfigureAwait(false);
        await SendOwnEventAsync(EnterGameEventTable.ReleaseLaunchBegin, w => w.U8(1).U16(request.Skill)).ConfigureAwait(false);
        await SendOwnEventAsync(EnterGameEventTable.ReleaseLaunchEnd, w => w.U8(1).U16(request.Skill)).ConfigureAwait(false);
        await SendOwnEventAsync(EnterGameEventTable.CooldownUpdate, w => w.U16(request.Skill).U32((uint)cooldown)).ConfigureAwait(false);
        await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(request.Skill).U8(0).U8(1)).ConfigureAwait(false);
        if (request.Kind == 1 && request.Target != ObjectId)
        {
            await SendLaunchActionAsync(request).ConfigureAwait(false);
        }

        await SendLaunchDamageAsync(request).ConfigureAwait(false);
        await SendCastSceneEffectAsync(request).ConfigureAwait(false);
        if (server.Options.SendWorldEvents && InWorld)
        {
            foreach (WorldFrame frame in CastFrames(server.Options.EventTable, request.Skill))
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }
        }

        return true;
    }

    /// <summary>A stop: u16 1032, system 1, the stop event, u32 skill; nine bytes, no trailer.</summary>
    private async Task<bool> StopSkillAsync(byte[] app)
    {
        uint skill = app.Length == 9 ? BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(5)) : 0;
        if (skill is 0 or > ushort.MaxValue)
        {
            return await RefuseRequestAsync("A skill stop of " + app.Length.ToString(CultureInfo.InvariantCulture) + " bytes without a 16-bit skill.").ConfigureAwait(false);
        }

        bool cancelled = CancelPreparation((ushort)skill);
        Record(GameSessionEventKind.SkillStopped, skill.ToString(CultureInfo.InvariantCulture) + (cancelled ? " before its launch" : ""));
        await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16((ushort)skill).U8(1).U8(1)).ConfigureAwait(false);
        return true;
    }

    /// <summary>A clear: u16 1040, the clear event, the source byte (bit 7: the owner too). Answered by a stop action with that source where the character stands.</summary>
    private async Task<bool> ClearActionAsync(byte[] app)
    {
        if (app.Length != 5 || (app[4] & 0x7F) is 0 or 127)
        {
            return await RefuseRequestAsync("A clear action of " + app.Length.ToString(CultureInfo.InvariantCulture) + " bytes or without a source.").ConfigureAwait(false);
        }

        (float X, float Y) at;
        lock (gate)
        {
            cleared = true;
            at = CurrentPosition();

            // A clear action stops a walk where the character stands.
            (fromX, fromY, toX, toY) = (at.X, at.Y, at.X, at.Y);
            moveSeconds = 0;
            moveGeneration++;
        }

        Record(GameSessionEventKind.ClearActionReceived, "0x" + app[4].ToString("X2", CultureInfo.InvariantCulture));
        if (!WithholdStopEcho)
        {
            await SendWorldFrameAsync(GameMessages.StopFrame(ObjectId, at.X, at.Y, (byte)(app[4] & 0x7F))).ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>Sends a 1026 own event of the character when the session's table names it (a server table without the name sends nothing).</summary>
    private Task SendOwnEventAsync(string name, Action<PayloadWriter> body)
    {
        if (EventIdOf(name) is not ushort id)
        {
            return Task.CompletedTask;
        }

        var w = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(id);
        body(w);
        return SendWorldFrameAsync(WorldFrame.From(w));
    }
}
