using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Ground effects the server places: every 10 s Rowan's mark at his feet (a 1023 event), the
/// Flame Field's ground at its target point for the caster (a 1026 event of the caster's own),
/// and the test hooks that send one such frame twice under one sequence and a malformed one.
/// </summary>
public sealed partial class GameServerSession
{
    public const string SceneEffectEvent = "sev_add_scene_effect";

    /// <summary>The id the play table gives the scene-effect event (no other event of the table has it).</summary>
    public const ushort SceneEffectEventId = 1930;

    /// <summary>Seconds between two of Rowan's marks, as scene ticks.</summary>
    public const int RowanMarkTicks = 10;

    /// <summary>The ground actor of Rowan's mark: a cyan ring wide enough to show round his horse.</summary>
    public const string RowanMarkActor = "sk_rowan_mark";

    /// <summary>The ground actor the Flame Field leaves at its target point (written as the server names it).</summary>
    public const string FlameFieldSceneActor = "sk_flame_field_ground.eva";

    /// <summary>The scene-effect event's body: owner, actor name, server point.</summary>
    public static PayloadWriter SceneEffectBody(PayloadWriter w, uint source, string actor, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(w);
        return w.U32(source).GameString(actor).F32(x).F32(y);
    }

    /// <summary>A 1023 scene-effect event, or null when the table has no id for it.</summary>
    public static WorldFrame? SceneEffectFrame(EnterGameEventTable table, uint source, string actor, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.IdOf(SceneEffectEvent, SceneEffectEventId) is ushort id
            ? WorldFrame.From(SceneEffectBody(new PayloadWriter().U16(GameMessages.NamedEvent).U16(id), source, actor, x, y))
            : null;
    }

    /// <summary>Rowan's frames of tick n: his mark at his feet every 10 ticks, while he stands at the start of his loop.</summary>
    public static IEnumerable<WorldFrame> RowanMarkFrames(int n, EnterGameEventTable table, float rowanX, float rowanY)
    {
        if (n % RowanMarkTicks == 0 && SceneEffectFrame(table, MovingPlayer, RowanMarkActor, rowanX, rowanY) is { } frame)
        {
            yield return frame;
        }
    }

    /// <summary>Sends a frame twice under one sequence, as a connection that delivers a frame again would (a test hook).</summary>
    public async Task SendTwiceAsync(WorldFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        await writeLock.WaitAsync(cancel.Token).ConfigureAwait(false);
        try
        {
            byte[] bytes = frame.Encode(NextServerSequence(), Key);
            await stream.WriteAsync(bytes, cancel.Token).ConfigureAwait(false);
            await stream.WriteAsync(bytes, cancel.Token).ConfigureAwait(false);
            await stream.FlushAsync(cancel.Token).ConfigureAwait(false);
        }
        finally
        {
            writeLock.Release();
        }
    }

    /// <summary>Sends a scene-effect event whose actor name holds a space (a test hook); nothing when the table lacks the event.</summary>
    public Task SendMalformedSceneEffectAsync() =>
        SceneEffectFrame(server.Options.EventTable, MovingPlayer, "bad name", 0, 0) is { } frame ? SendWorldFrameAsync(frame) : Task.CompletedTask;

    // The Flame Field's answer to a launch at a ground point: its ground for the caster, as the caster's own event.
    private Task SendCastSceneEffectAsync(SkillRequest request)
    {
        if (request.Skill != AreaSkill || request.Kind != 2 || server.Options.EventTable.IdOf(SceneEffectEvent, SceneEffectEventId) is not ushort id)
        {
            return Task.CompletedTask;
        }

        var w = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(id);
        return SendWorldFrameAsync(WorldFrame.From(SceneEffectBody(w, ObjectId, FlameFieldSceneActor, request.X, request.Y)));
    }
}
