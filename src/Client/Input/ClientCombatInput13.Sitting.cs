using System.Numerics;
using GameClient.Combat;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Input;

/// <summary>
/// Sitting down by hand: the sit button must not fight the player's own movement keys. The
/// controller stops everything, waits until the character really stands, then sends the sit act,
/// and ignores a movement key that was already held when the button was pressed until that key
/// has been let go.
/// </summary>
public sealed partial class ClientCombatInput13
{
    /// <summary>How long a sit waits for the character to come to rest, in session seconds.</summary>
    public const double SitWaitSeconds = 3;

    private bool sitRunning;
    private bool sitHoldsAxis;
    private IClientCombatLink? sitSession;
    private int sitEpoch;
    private int sitScene;
    private int sitWarp;

    /// <summary>A manual sit is under way.</summary>
    public bool SitRunning136Z41 => sitRunning;

    /// <summary>
    /// Sits the character down: stops it, waits (at most three seconds) until it stands still,
    /// then sends the sit act; true when the act went out. Does nothing on a mount.
    /// </summary>
    public async Task<bool> ManualSit136Z41(Func<bool>? wanted)
    {
        if (wanted is null || !wanted() || !SkillReady15() || ReadCompanions16H() is { Mount: not 0 } || planner is null
            || CutMovementForSit136Z41 is not { } cut || sitRunning)
        {
            return false;
        }

        sitRunning = true;
        try
        {
            sitHoldsAxis = manualMoving || ClientWorldHudHooks.KeyboardAxis(Loop).LengthSquared() >= DeadZone;
            StopForSit136Z39();
            ClearNavigation15G();
            IClientCombatLink? link = session;
            (sitSession, sitEpoch, sitScene, sitWarp) = (link, CurrentEpoch, Mirror?.PathSceneRevision15K ?? 0, Mirror?.ActiveWarp18D1 ?? 0);
            int capturedEpoch = sitEpoch, scene = sitScene, warp = sitWarp, capturedGeneration = generation;
            cut();

            bool Current() => !IsDestroyed && IsActiveAndEnabled && !disposed && link is not null && SameLink(link, session)
                && capturedEpoch == CurrentEpoch && capturedGeneration == generation && scene == (Mirror?.PathSceneRevision15K ?? 0)
                && warp == (Mirror?.ActiveWarp18D1 ?? 0) && SkillReady15() && wanted();
            double deadline = ClientCombatSession06.Now + SitWaitSeconds;
            while (!MovementSettled136Z39() || stopPending || (writeInFlight && writeEpoch == capturedEpoch))
            {
                if (!Current() || ClientCombatSession06.Now > deadline || !await NextFrame13())
                {
                    return false;
                }
            }

            return Current() && Requests is { } sender && await sender.SendCharacter16M("sit", 0, null, () => Current() && StationaryReady136Z39());
        }
        finally
        {
            sitRunning = false;
        }
    }

    /// <summary>
    /// Stops everything the character does before a sit: auto battle as a hand action, a chest
    /// opening and a loot approach, the attack, and this frame's steering.
    /// </summary>
    public void StopForSit136Z39()
    {
        CancelAutoManual136Z36(false);
        StopChestPick();
        CancelLootApproach18F();
        Stop("");
        manualMoving = false;
    }

    /// <summary>
    /// The hand's axis after a sit: nothing while the key held at the sit is still down in the
    /// same world; a short axis (the key let go) or another world ends the hold.
    /// </summary>
    private Vector2 FilterSitInput136Z41(Vector2 axis)
    {
        if (!sitHoldsAxis)
        {
            return axis;
        }

        bool same = sitSession is not null && SameLink(sitSession, session) && sitEpoch == CurrentEpoch
            && sitScene == (Mirror?.PathSceneRevision15K ?? 0) && sitWarp == (Mirror?.ActiveWarp18D1 ?? 0);
        if (!same)
        {
            sitHoldsAxis = false;
            return axis;
        }

        if (axis.LengthSquared() < DeadZone)
        {
            sitHoldsAxis = false;
        }

        return Vector2.Zero;
    }
}
