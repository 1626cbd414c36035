using System.Diagnostics;
using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The war objectives of the sample war front. The seal (skill 23 aimed at the war tower, kind 9)
/// cast from within reach runs a five-second loading stage and then turns the tower to the
/// character's guild, which it announces; walking during the stage ends the seal with code 2. The
/// War Command Flag (item 5401) used by a character standing (not walking) in the active war area around the
/// camp starts a three-second item cast and then plants a command flag of the guild where the
/// character stands; anywhere else, or on the move, the use is refused with a notice.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort SealSkill = 23;
    public const byte SealAimKind = 9;
    public const ushort WarFlagTableId = ServerHub.WarFlagItem;

    /// <summary>How far from the tower's centre the seal reaches: its range of 40 beyond the two bodies.</summary>
    public const float SealReach = 140;

    /// <summary>The flag zone of the sample war area: world cells (-340, 410) to (-300, 450) of scene 1, 20 units each.</summary>
    public static readonly (float X0, float Y0, float X1, float Y1) SampleFlagZone = (-340 * 20, 410 * 20, -300 * 20, 450 * 20);

    /// <summary>A character that asked for a step this recently has not stood still long enough to cast a line.</summary>
    public static readonly TimeSpan FishingStandStill = TimeSpan.FromMilliseconds(500);

    public const string TowerAlreadyOwn = "This War Tower already flies your guild's banner.";
    public const string TowerOutOfReach = "Move closer to the War Tower to seal it.";
    public const string FlagOutsideArea = "The War Command Flag can only be planted inside an active war area.";
    public const string FlagWhileMoving = "Stand still to plant the War Command Flag.";
    public const string SitWhileRiding = "Dismount before sitting.";
    public const string FishWhileMoving = "Stand still to cast your line.";

    private bool towerSealed;
    private bool sealRunning;
    private uint nextFlagObject = 0x007A0001;
    private long lastStepAt;

    /// <summary>The tower's record as the character's guild holds it, once sealed.</summary>
    public static SceneObject SealedTowerRecord(float x, float y) => WarTowerRecord(x, y) with { Name = SampleGuildName + " War Tower" };

    /// <summary>The war tower has been sealed for the character's guild.</summary>
    public bool TowerSealed
    {
        get
        {
            lock (gate)
            {
                return towerSealed;
            }
        }
    }

    public static bool InSampleFlagZone(float x, float y) =>
        x >= SampleFlagZone.X0 && x < SampleFlagZone.X1 && y >= SampleFlagZone.Y0 && y < SampleFlagZone.Y1;

    /// <summary>
    /// The character is walking by the server's clock, or asked for a step less than
    /// <paramref name="window"/> ago; under the gate.
    /// </summary>
    private bool MovedWithin(TimeSpan window) =>
        (moveSeconds > 0 && Stopwatch.GetElapsedTime(moveStarted).TotalSeconds < moveSeconds)
        || (lastStepAt != 0 && Stopwatch.GetElapsedTime(lastStepAt) < window);

    /// <summary>A seal cast at the war tower: true when it was one (answered here), false for every other skill.</summary>
    private async Task<bool> SealTowerAsync(SkillRequest request)
    {
        if (request.Skill != SealSkill || request.Kind != SealAimKind)
        {
            return false;
        }

        GameServerOptions o = server.Options;
        SceneObject tower = WarTowerRecord(o.SpawnX, o.SpawnY);
        string? refusal;
        (float X, float Y) start;
        lock (gate)
        {
            start = CurrentPosition();
            refusal = !o.SendWarFront || request.Target != WarTower ? "no war tower " + request.Target.ToString(CultureInfo.InvariantCulture)
                : sealRunning ? "a seal is running"
                : towerSealed ? TowerAlreadyOwn
                : Distance((tower.X, tower.Y), start) > SealReach ? TowerOutOfReach
                : null;
            sealRunning |= refusal is null;
        }

        if (refusal is not null)
        {
            Record(GameSessionEventKind.TowerSealRefused, refusal);
            if (refusal is TowerAlreadyOwn or TowerOutOfReach)
            {
                await SendCentreNoticeAsync(refusal).ConfigureAwait(false);
            }

            await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(SealSkill).U8(SkillRefused).U8(1)).ConfigureAwait(false);
            return true;
        }

        _ = SealLaterAsync(start, tower);
        return true;
    }

    /// <summary>The loading stage, watched for a walk, then the tower changes side.</summary>
    private async Task SealLaterAsync((float X, float Y) start, SceneObject tower)
    {
        try
        {
            if (server.Options.EventTable.IdOf(EnterGameEventTable.SkillUseBegin, 0) is ushort begin and not 0)
            {
                await SendWorldFrameAsync(GameMessages.NamedEventFrame(begin, new PayloadWriter().U16(SealSkill).U16(0).ToArray())).ConfigureAwait(false);
            }

            await SendReleaseEventAsync(EnterGameEventTable.ReleaseLoadingBegin, w => w.U8(1).U16(SealSkill)).ConfigureAwait(false);
            var stage = Stopwatch.StartNew();
            bool moved = false;
            while (!moved && stage.Elapsed < server.Options.SealStage)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(50), cancel.Token).ConfigureAwait(false);
                lock (gate)
                {
                    moved = Distance(CurrentPosition(), start) > 2;
                }
            }

            if (moved)
            {
                lock (gate)
                {
                    sealRunning = false;
                }

                Record(GameSessionEventKind.TowerSealRefused, "moved during the seal");
                await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(SealSkill).U8(SkillRefused).U8(1)).ConfigureAwait(false);
                return;
            }

            lock (gate)
            {
                (sealRunning, towerSealed) = (false, true);
            }

            await SendOwnEventAsync(EnterGameEventTable.ReleaseLaunchEnd, w => w.U8(1).U16(SealSkill)).ConfigureAwait(false);
            await SendOwnEventAsync(EnterGameEventTable.CooldownUpdate, w => w.U16(SealSkill).U32(1000)).ConfigureAwait(false);
            await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(SealSkill).U8(SkillCompleted).U8(1)).ConfigureAwait(false);
            await SendWorldFrameAsync(SceneWriter.Snapshot([SealedTowerRecord(server.Options.SpawnX, server.Options.SpawnY)], system: SceneSystemNumber)).ConfigureAwait(false);
            await SendCentreNoticeAsync("The War Tower now flies the banner of " + SampleGuildName + ".").ConfigureAwait(false);
            Record(GameSessionEventKind.TowerSealed, tower.Id.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The session closed during the seal.
        }
    }

    /// <summary>
    /// A use of the War Command Flag: true when the item was one (answered here), false for any
    /// other item, which the bag rules take.
    /// </summary>
    private async Task<bool> WarFlagUseAsync(ServerInventory inventory, ItemActionRequest request)
    {
        (int bag, int row, int column) = request.Source;
        ServerItem? item = bag < inventory.Bags.Count && row < inventory.Bags[bag].Rows && column < inventory.Bags[bag].Columns
            ? inventory.Bags[bag].Cells[(row * inventory.Bags[bag].Columns) + column]
            : null;
        if (item?.TableId != WarFlagTableId)
        {
            return false;
        }

        DateTimeOffset now = DateTimeOffset.UtcNow;
        (float X, float Y) at;
        string? refusal;
        lock (gate)
        {
            at = CurrentPosition();
            refusal = item.ObjectId != request.ObjectId || item.Locked ? "no flag " + request.ObjectId.ToString(CultureInfo.InvariantCulture) + " in that cell"
                : InUseCooldown(inventory, request, now) || item.Cooldown > 0 ? "the flag is cooling down"
                : !server.Options.SendWarFront || !InSampleFlagZone(at.X, at.Y) ? FlagOutsideArea
                : MovedWithin(TimeSpan.Zero) ? FlagWhileMoving
                : null;
        }

        if (refusal is not null)
        {
            Record(GameSessionEventKind.WarFlagRefused, refusal);
            if (refusal is FlagOutsideArea or FlagWhileMoving)
            {
                await SendCentreNoticeAsync(refusal).ConfigureAwait(false);
            }

            await SendItemEventAsync(ItemUseEnd, 244, w => w.U32((uint)bag).U32((uint)row).U32((uint)column).U32(2).U8(1)).ConfigureAwait(false);
            return true;
        }

        itemReadyAt[WarFlagTableId] = now + TimeSpan.FromMilliseconds(ServerItemKinds.Of(WarFlagTableId).CooldownMs);
        await SendItemEventAsync(ItemUseBegin, 243, w => w.U32((uint)bag).U32((uint)row).U32((uint)column).U16(0)).ConfigureAwait(false);
        _ = PlantLaterAsync(request, at);
        return true;
    }

    /// <summary>The item cast, then the flag is taken from the bag and planted where the character stood.</summary>
    private async Task PlantLaterAsync(ItemActionRequest request, (float X, float Y) at)
    {
        try
        {
            await Task.Delay(server.Options.FlagCast, cancel.Token).ConfigureAwait(false);
            ulong character = Character!.DatabaseId;
            ServerInventory before = server.InventoryOf(character);
            (int bag, int row, int column) = request.Source;
            if (ServerItemActions.Consume(before, request.ObjectId, out _, out _) is not { } after)
            {
                await SendItemEventAsync(ItemUseEnd, 244, w => w.U32((uint)bag).U32((uint)row).U32((uint)column).U32(2).U8(1)).ConfigureAwait(false);
                return;
            }

            server.SetInventory(character, after);
            foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }

            uint id;
            lock (gate)
            {
                id = nextFlagObject++;
            }

            SceneObject flag = new()
            {
                Class = SceneWriter.NpcClass, Id = id, NpcTable = 7100, Visibility = 7, AttackFlag = 0, Name = "", X = at.X, Y = at.Y, Model = 910,
                FlagGuild = SampleGuildId, FlagGuildName = SampleGuildName, FlagArea = SampleWarArea,
            };
            await SendWorldFrameAsync(SceneWriter.Snapshot([flag], system: SceneSystemNumber)).ConfigureAwait(false);
            await SendItemEventAsync(ItemUseEnd, 244, w => w.U32((uint)bag).U32((uint)row).U32((uint)column).U32(1).U8(1)).ConfigureAwait(false);
            Record(GameSessionEventKind.WarFlagPlanted, id.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The session closed during the cast.
        }
    }
}
