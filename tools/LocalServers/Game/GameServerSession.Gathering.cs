using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Picking the sample chest and the gathering nodes: two herbs at equal distance from a marked
/// spot and an ore deposit by the spawn. An opening or gathering cast at one of them within reach
/// gets a loading stage of three seconds, then the node dies with the entered character as its
/// opener (reason 3) and keeps a drop list for "view"; a node above the character's
/// living-skill level ends the skill with code 2 instead. A picked node comes back after 30
/// seconds. Test hooks keep one drop listed after its take and mark one as rolled for.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint FirstHerb = 30410;
    public const uint SecondHerb = 30411;
    public const uint OreNode = 30420;
    public const ushort HerbSkill = 11;
    public const ushort OreSkill = 12;
    public const uint HerbTable = 2001;
    public const uint OreTable = 2010;
    public const ushort HerbModel = 930;
    public const ushort OreModel = 931;

    /// <summary>The living-skill levels the nodes need, which their scene records carry as their level.</summary>
    public const short HerbLevel = 1;
    public const short OreLevel = 4;

    /// <summary>How far from a node the character may stand and still pick it.</summary>
    public const float PickReach = 130;

    private readonly HashSet<uint> pickedNodes = [];

    /// <summary>
    /// The marked spot both herbs stand 60 units from: east of the spawn on the open ground before
    /// the road (on the road they sank into it).
    /// </summary>
    public static (float X, float Y) HerbSpot(float x, float y) => (x + 200, y - 60);

    /// <summary>The herbs and the ore deposit of the sample scene.</summary>
    public static IEnumerable<SceneObject> NodeRecords(float x, float y)
    {
        (float hx, float hy) = HerbSpot(x, y);
        yield return new() { Class = SceneWriter.NpcClass, Id = FirstHerb, NpcTable = HerbTable, Visibility = 5, AttackFlag = 0, Name = "Silverleaf", X = hx - 60, Y = hy, Model = HerbModel, Level = HerbLevel };
        yield return new() { Class = SceneWriter.NpcClass, Id = SecondHerb, NpcTable = HerbTable, Visibility = 5, AttackFlag = 0, Name = "Silverleaf", X = hx + 60, Y = hy, Model = HerbModel, Level = HerbLevel };
        yield return new() { Class = SceneWriter.NpcClass, Id = OreNode, NpcTable = OreTable, Visibility = 5, AttackFlag = 0, Name = "Iron Vein", X = x + 70, Y = y + 70, Model = OreModel, Level = OreLevel };
    }

    /// <summary>The skill that picks a node, its aim kind and the living level it needs (0: none); false for anything else.</summary>
    private static bool PickRule(uint node, out ushort skill, out byte aim, out int level)
    {
        (skill, aim, level) = node switch
        {
            SampleChest => (ChestOpeningSkill, ChestAimKind, 0),
            FirstHerb or SecondHerb => (HerbSkill, (byte)6, (int)HerbLevel),
            OreNode => (OreSkill, (byte)7, (int)OreLevel),
            _ => ((ushort)0, (byte)0, 0),
        };
        return skill != 0;
    }

    /// <summary>A node's drops: an item and some copper.</summary>
    private IReadOnlyList<LootDrop> NodeDrops(uint node)
    {
        uint first = nextLootObject;
        nextLootObject += 3;
        List<LootDrop> drops = node switch
        {
            SampleChest => [.. LootDrop.ChestDrops(SampleChest, first)],
            OreNode => [new() { Id = 21, Source = node, Item = new ServerItem { TableId = 8121, Count = 1, Color = 1, ObjectId = first } }, new() { Id = 22, Source = node, Gold = 40 }],
            _ => [new() { Id = 21, Source = node, Item = new ServerItem { TableId = 8111, Count = 2, ObjectId = first } }, new() { Id = 22, Source = node, Gold = 30 }],
        };
        if (server.Options.RollingNodeDrop && drops.Count > 1)
        {
            drops[^1] = drops[^1] with { Rolling = true, RollDuration = 30 };
        }

        return drops;
    }

    /// <summary>
    /// An opening or gathering cast at a node: true when it was one (answered here), false for
    /// every other skill, which the ordinary skill flow answers.
    /// </summary>
    private async Task<bool> PickNodeAsync(SkillRequest request)
    {
        if (!PickRule(request.Target, out ushort skill, out byte aim, out int level) || request.Skill != skill || request.Kind != aim)
        {
            return false;
        }

        SceneObject? node = NodeObject(request.Target);
        string? refusal;
        lock (gate)
        {
            // As for attacks, the walk's end counts as well as where the walk is now: the client
            // casts on arrival while this server still plays the last steps of the walk out.
            refusal = pickedNodes.Contains(request.Target) ? "already picked"
                : node is null || Math.Min(Distance((node.X, node.Y), CurrentPosition()), Distance((node.X, node.Y), (toX, toY))) > PickReach ? "out of reach"
                : null;
        }

        int living = livingSkills.FirstOrDefault(s => s.Id == skill)?.Level ?? 0;
        if (refusal is null && level > 0 && living < level)
        {
            refusal = string.Create(CultureInfo.InvariantCulture, $"living level {living} below {level}");
        }

        if (refusal is not null)
        {
            Record(GameSessionEventKind.NodePickRefused, string.Create(CultureInfo.InvariantCulture, $"{request.Target} {refusal}"));
            await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(skill).U8(SkillRefused).U8(1)).ConfigureAwait(false);
            return true;
        }

        lock (gate)
        {
            pickedNodes.Add(request.Target);
        }

        _ = PickLaterAsync(request.Target, skill, node!);
        return true;
    }

    private SceneObject? NodeObject(uint id)
    {
        GameServerOptions o = server.Options;
        return SceneWriter.SampleScene(o.SpawnX, o.SpawnY).FirstOrDefault(s => s.Id == id);
    }

    /// <summary>The loading stage, the pick, and 30 seconds later the node's return.</summary>
    private async Task PickLaterAsync(uint node, ushort skill, SceneObject record)
    {
        try
        {
            await SendReleaseEventAsync(EnterGameEventTable.ReleaseLoadingBegin, w => w.U8(1).U16(skill)).ConfigureAwait(false);
            await Task.Delay(server.Options.NodePickMs, cancel.Token).ConfigureAwait(false);
            lock (gate)
            {
                lootDrops[node] = [.. NodeDrops(node)];
            }

            if (server.Options.EventTable.IdOf(EnterGameEventTable.CreatureDie, 382) is ushort die and not 0)
            {
                await SendWorldFrameAsync(GameMessages.NamedEventFrame(die, new PayloadWriter().U32(node).U32(ObjectId).U8(3)
                    .U32((uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds()).U32(0).U8(0).U8(0).U8(0).ToArray())).ConfigureAwait(false);
            }

            await SendOwnEventAsync(EnterGameEventTable.ReleaseLaunchEnd, w => w.U8(1).U16(skill)).ConfigureAwait(false);
            await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(skill).U8(SkillCompleted).U8(1)).ConfigureAwait(false);
            Record(node == SampleChest ? GameSessionEventKind.ChestOpened : GameSessionEventKind.NodePicked, node.ToString(CultureInfo.InvariantCulture));
            await Task.Delay(server.Options.NodeReturnMs, cancel.Token).ConfigureAwait(false);
            lock (gate)
            {
                pickedNodes.Remove(node);
                lootDrops.Remove(node);
            }

            await SendWorldFrameAsync(SceneWriter.Snapshot([record], trailers: true, SceneSystemNumber)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The session closed while the node was being picked or waited to return.
        }

    }

    /// <summary>The living-skill text and fishing record, unasked, so the client knows its gathering levels from entry.</summary>
    private Task SendLivingAfterEntryAsync()
    {
        WorldFrame[] frames;
        lock (gate)
        {
            frames = ServerLiving.LivingFrames(livingSkills, ServerLiving.FishingRecord(fishingLevel, fishingExperience, fishingCasts));
        }

        return SendFramesAsync(frames);
    }

    private async Task SendFramesAsync(IEnumerable<WorldFrame> frames)
    {
        foreach (WorldFrame frame in frames)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }
    }

    /// <summary>A release event of the character, when the session's table names it (the built-in table has no id for every stage).</summary>
    private Task SendReleaseEventAsync(string name, Action<PayloadWriter> body)
    {
        if (server.Options.EventTable.IdOf(name, 0) is not ushort id || id == 0)
        {
            return Task.CompletedTask;
        }

        var w = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(id);
        body(w);
        return SendWorldFrameAsync(WorldFrame.From(w));
    }
}
