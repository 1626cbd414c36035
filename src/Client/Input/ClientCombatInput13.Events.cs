using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Photo;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Net;
using GameClient.Services.Events;

namespace GameClient.Input;

/// <summary>
/// The timed events as the HUD reads and joins them, a teleport item used from its shortcut,
/// and what photo mode asks before a shot flies: the character, the camera, the world's counters
/// and whether the character is idle enough, with the first reason it is not.
/// </summary>
public sealed partial class ClientCombatInput13 : IClientPhotoFlightSource136Z47
{
    public const string LmsSelectedText = "Target selected.";
    public const string PhotoLoadingText = "Wait for the game world to finish loading.";
    public const string PhotoAliveText = "Photo Flights are available while your character is alive and idle.";
    public const string PhotoAutoText = "Turn off Auto before starting a Photo Flight.";
    public const string PhotoMovingText = "Stop moving and finish the current route first.";
    public const string PhotoPostureText = "Wait for the mount, pet or posture change to finish.";
    public const string PhotoCastText = "Finish the current cast or loading action first.";
    public const string PhotoAttackText = "Finish the current attack or interaction first.";
    public const string PhotoServiceText = "Finish the current item or service action first.";

    /// <summary>How long a teleport item's use waits for the write gate.</summary>
    public const int TeleportTimeoutMs = 2500;

    private readonly ClientCombatSession06.Action photoAction136Z47 = new();

    /// <summary>A copy of the mirrored timed events; none when disposed or without a connection.</summary>
    public ClientEvents136Z9? Events136Z9() => disposed || session is null ? null : Players?.Events136Z9();

    /// <summary>
    /// Joins a timed event (0 Last Man Standing, 1 Red Light Green Light) for a login serial.
    /// <paramref name="wanted"/> is asked once before anything happens: only a join still wanted
    /// ends auto battle and stops the current action. The write is dropped once the controller,
    /// the connection or the epoch changed or skill input is no longer ready.
    /// </summary>
    public Task<bool> JoinEvent136Z9(int kind, int login, Func<bool>? wanted)
    {
        if (disposed || session is null || wanted is null || !SkillReady15() || Requests is not { } sender)
        {
            return Refused;
        }

        IClientCombatLink link = session;
        int capturedEpoch = CurrentEpoch;
        if (!wanted())
        {
            return Refused;
        }

        EndAuto18H128(false);
        Stop("");
        return sender.JoinEvent136Z9(kind, login, () => !disposed && SameLink(link, session) && capturedEpoch == CurrentEpoch && SkillReady15() && wanted());
    }

    /// <summary>The target-selection notice: names stay hidden inside Last Man Standing.</summary>
    public string EventSelectionNotice136Z12(string? name) => Lms136Z9 ? LmsSelectedText : (name ?? "") + " selected.";

    /// <summary>
    /// Uses a teleport item from its shortcut: a plain use of an item of a teleport row that
    /// needs no target and no name, bound at most once, with no item-use issue. Dropped while it
    /// waits once the binding changed, skill input is lost or the use would now be refused.
    /// </summary>
    public Task<bool> TeleportAction18H49(ClientItemRequest16B? request, Func<bool>? wanted)
    {
        if (request is not { Action: ClientItemAction16B.Use, Item: { } item } || wanted is null || !SkillReady15()
            || ItemCatalog16A()?.Find(item.TableId) is not { TargetType: 0 } row || !ClientTeleportShortcut18H49.IsTeleport(row)
            || ClientItemActions16B.NeedsName(row.Type) || item.Bind > 1 || ItemUseIssue18H19(request, false) is not null || Requests is not { } sender)
        {
            return Refused;
        }

        ClientItemRequest16B original = request;
        return sender.SendItemAction16B(request.Copy(), StillWanted(wanted, () => ItemUseIssue18H19(original, false) is null), TeleportTimeoutMs);
    }

    public Transform? PhotoFlightSubject136Z47 => avatar;

    public Camera? PhotoFlightCamera136Z47 => viewCamera;

    /// <summary>The mirror's path scene revision, −1 without a connection.</summary>
    public int PhotoFlightSceneRevision136Z47 => session is null ? -1 : Mirror?.PathSceneRevision15K ?? -1;

    /// <summary>The mirror's active warp, −1 without a connection.</summary>
    public long PhotoFlightWarp136Z47 => session is null ? -1 : Mirror?.ActiveWarp18D1 ?? -1;

    /// <summary>Whether a photo flight may start now; otherwise the first reason that holds it back.</summary>
    public bool PhotoFlightReady136Z47(out string reason)
    {
        reason = PhotoFlightIssue136Z47() ?? "";
        return reason.Length == 0;
    }

    /// <summary>A mount, dismount, companion summon or posture change is pending or in flight.</summary>
    private bool MountOrPostureBusy136Z47 =>
        mountedPath is not null || dismounting || summoning || dismountPending || summonPending || sitRunning || characterActsPending > 0;

    private string? PhotoFlightIssue136Z47()
    {
        if (IsDestroyed || disposed || !IsActiveAndEnabled || session is not { Connected: true, CanSendWorldMovement12D: true } || epoch != CurrentEpoch
            || ClientCombatSession06.LocalId == 0 || !usable || avatar is null || viewCamera is null)
        {
            return PhotoLoadingText;
        }

        bool hasAction = ClientCombatSession06.ReadCurrentAction(ClientCombatSession06.LocalId, photoAction136Z47);
        if (LocalDead || !hasAction || photoAction136Z47 is { Type: 3, Id: 46 or 47 })
        {
            return PhotoAliveText;
        }

        if (auto.Running || ClientAutoIntent18H128.Enabled(session.SkillProfile15C))
        {
            return PhotoAutoText;
        }

        if (!StationaryReady136Z39() || walkActive || rushActive || onPath || (autoPath?.Planning ?? false))
        {
            return PhotoMovingText;
        }

        if (MountOrPostureBusy136Z47)
        {
            return PhotoPostureText;
        }

        if (Players?.ReleaseSnapshot18F().Active == true || ClientCombatSession06.CastingPose(photoAction136Z47))
        {
            return PhotoCastText;
        }

        if (armed || launched || stopPending || writeInFlight || queuedSlot >= 0 || delayedKind != 0 || GroundSelectionOpen
            || lootOpening || chestPickActor != 0 || lootApproach != 0 || gatherActor is not null || approachActive)
        {
            return PhotoAttackText;
        }

        return Mirror?.LocalSelling18H5 == true || ActiveHost?.PhotoFlightHudBusy136Z47 == true ? PhotoServiceText : null;
    }

    /// <summary>While photo mode holds gameplay input the character stays put; moving by hand still flies the shot back.</summary>
    private bool PhotoFlightHolds136Z47()
    {
        if (!ClientPhotoFlights136Z47.BlockGameplayInput)
        {
            return false;
        }

        ClearSelectionQueue();
        return true;
    }
}
