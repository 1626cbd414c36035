/*
 * Turns the hand's axis into the axis the local character moves with each frame, and stops
 * attacks, walks and charges that may not go on. Tick opens the frame's input record, lets
 * CombatStep choose the axis, then derives the planner's route target, the pose interruptions and
 * the closing input record from the result. CombatStep is a ladder of early returns, so the order
 * of its checks is their priority: pause, selling, death, photo flight, mounting, an unusable
 * link, hand movement, charge, then attack or walk. Both work on state shared with the rest of the
 * controller, such as usable, armed, walkActive and stopPending.
 */
using System.Numerics;
using GameClient.Combat;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    public const string DeadText = "Cannot act while dead.";
    public const string UnavailableText = "Combat unavailable. Re-login if disconnected.";
    public const string MovedText = "Attack stopped by movement.";
    public const string InterruptedText = "Attack interrupted.";

    /// <summary>One frame of the controller, called by the world view in the update phase; returns the axis to move the local character with.</summary>
    public Vector2 Tick(Vector2 manualAxis, bool ready)
    {
        uint local = ClientCombatSession06.LocalId;
        int frame = (int)Clock.FrameCount;
        ClientCombatPlayback16Z6.BeginInput18H127AF(local, epoch, frame);
        // Cleared before CombatStep, so an approach left from an earlier frame cannot supply a
        // route target below.
        approachActive = false;
        Vector2 axis = CombatStep(manualAxis, ready);
        // Checked again on the result, because CombatStep can still return a walk or attack axis
        // after zeroing its own. A null mirror compares as not false and so holds nothing.
        if (session is not null && Mirror?.CanMove18D2 == false)
        {
            planner?.ForceIdle();
            axis = Vector2.Zero;
        }

        // DeadZone is compared with the squared length: an axis of (0.3, 0.4) counts as 0.25, not
        // 0.5.
        bool moving = axis.LengthSquared() >= DeadZone;
        if (!moving)
        {
            planner?.ClearRouteTarget18H127L();
        }
        else if (walkActive && WalkWaypoint(out Vector2 waypoint))
        {
            planner?.SetRouteTarget18H127L(waypoint);
        }
        else if (armed && approachActive)
        {
            planner?.SetRouteTarget18H127L(approachWaypoint);
        }
        else
        {
            planner?.ClearRouteTarget18H127L();
        }

        if (usable)
        {
            // Reads armed after CombatStep, so an attack stopped this frame already counts as
            // ended.
            ClientCombatSession06.InterruptPoseForInput18F5(local, moving, armed);
            if (moving && !armed)
            {
                ClientCombatSession06.InterruptCastForMovement136Z39(local);
            }
        }
        else
        {
            ClientCombatSession06.InterruptPoseForInput18F5(local, false, false);
        }

        ClientCombatPlayback16Z6.Input(local, epoch, frame, moving);
        return axis;
    }

    /// <summary>The combat step: every rule that may hold the character, stop the attack or pass the hand's axis on.</summary>
    private Vector2 CombatStep(Vector2 manualAxis, bool ready)
    {
        // A pause returns before the tick count and the warp, so a pending warp waits until input
        // resumes.
        if (AppInputPaused18H36)
        {
            return Vector2.Zero;
        }

        Vector2 axis = FilterSitInput136Z41(manualAxis);
        // Taken before a movement ban zeroes the axis, so a held character's hand input still
        // counts as manual for the stillness tests.
        manualMoving = axis.LengthSquared() >= DeadZone;
        if (ready && manualMoving)
        {
            CancelAutoManual136Z36(true);
        }

        if (manualMoving)
        {
            CancelLootApproach18F();
        }

        tickCount++;
        // The warp comes first, so the steps below, such as the charge distance check, measure
        // from the new position.
        ApplyWarp15F();
        if (session is not null && planner is not null)
        {
            if (Mirror?.LocalSelling18H5 == true)
            {
                sellingReady = ready;
                // The teardown runs only on the first selling frame; later frames just keep the
                // planner idle.
                if (!sellingHold)
                {
                    StopChestPick();
                    CancelLootApproach18F();
                    Stop("");
                    ClearNavigation15G();
                    ClearRightAttack();
                    ClearTapCandidate();
                }

                usable = false;
                sellingHold = true;
                planner.ForceIdle();
                return Vector2.Zero;
            }

            sellingHold = false;
            sellingReady = false;
            if (Mirror?.CanMove18D2 == false)
            {
                planner.ForceIdle();
                DropFollow();
                rushActive = false;
                CancelKeepWalk18F6();
                CancelLootApproach18F();
                axis = Vector2.Zero;
                // A ground walk is dropped when movement is banned, while a map walk is kept and
                // resumes afterwards.
                if (walkActive && !WalkFromMap)
                {
                    ClearNavigation15G();
                }
            }

            if (armed && skill is not null && Mirror?.AllowsSkill18D2(skill.Id) == false)
            {
                Stop(InterruptedText);
            }
        }

        TrackKill18H27();
        // Runs before the skill step, so a blocked attack ends before that step sees it.
        TickDuelGate16Z5();
        TickSkill15();
        ObserveRush15G();

        if (session is not null)
        {
            usable = ready && session.CanSendWorldMovement12D && epoch == CurrentEpoch;
            if (LocalDead)
            {
                delayedKind = 0;
                ClearRightAttack();
                DropFollow();
                CancelGroundSelection18H113A();
                CancelKeepWalk18F6();
                CancelLootApproach18F();
                // The text is given only when there was something to end, so an idle dead
                // character gets no message here.
                if (walkActive || rushActive || armed || launched || queuedSlot >= 0)
                {
                    Stop(DeadText);
                }

                ClearNavigation15G();
                planner?.ForceIdle();
                return Vector2.Zero;
            }
        }

        if (PhotoFlightHolds136Z47())
        {
            // Hand input cancels the flight through MovementStarted136Z39, but this frame still
            // returns zero.
            if (manualMoving)
            {
                MovementStarted136Z39();
            }

            return Vector2.Zero;
        }

        PumpSelection13A();
        // The pause was off at the top of the step, so true here means it began during the calls
        // since.
        if (AppInputPaused18H36)
        {
            SuspendAppInput18H36();
        }

        if (PumpMountedPath136Z22(axis))
        {
            return Vector2.Zero;
        }

        if (MountPreparationHeld18H128)
        {
            if (!manualMoving)
            {
                return Vector2.Zero;
            }

            InterruptSummon16W();
        }

        TickKeepWalk18F6(axis);
        if (!ready || session is not { CanSendWorldMovement12D: true })
        {
            usable = false;
        }
        else
        {
            usable = epoch == CurrentEpoch;
        }

        if (!usable)
        {
            delayedKind = 0;
            ClearRightAttack();
            CancelDismount16W();
            DropFollow();
            if (walkActive || rushActive || armed || launched || queuedSlot >= 0)
            {
                Stop(UnavailableText);
            }

            // The hand's axis is still returned, so an unusable link ends actions and walks but
            // not manual movement.
            return axis;
        }

        // Tests the local axis, not manualMoving, so input during a movement ban cancels nothing
        // here.
        if (axis.LengthSquared() >= DeadZone)
        {
            MovementStarted136Z39();
            CancelGroundSelection18H113A();
            delayedKind = 0;
            CancelDismount16W();
            InterruptSummon16W();
            DropFollow();
            generation++;
            ClientCombatSession06.RestMovement16R(ClientCombatSession06.LocalId);
            ClearNavigation15G();
            rushActive = false;
            instantBasic = false;
            ClientCombatMovement15C.Manual(ClientCombatSession06.LocalId, (int)Clock.FrameCount);
            ClearSkill15();
            if (armed)
            {
                Stop(MovedText);
            }

            // A pending stop withholds even hand movement, though the cancellations above have
            // already taken effect.
            return stopPending ? Vector2.Zero : axis;
        }

        TickRetarget18H27();
        PumpDismount16W();
        TickFollow16R();
        TickRightAttack18F4();
        // The charge moves the planner's position itself, so a steering axis must not be added to
        // it.
        if (TickRush15G())
        {
            return Vector2.Zero;
        }

        if (walkActive && WalkFromMap && Mirror?.CanMove18D2 == false)
        {
            // Refreshes the progress time while held; otherwise a 4 second hold would exceed
            // StuckSeconds (2.5) and force a replan on release.
            MarkWalkProgress();
            return Vector2.Zero;
        }

        // An open ground selection holds the character only while no attack is armed or launched.
        if (!stopPending && !(GroundSelectionOpen && !armed && !launched))
        {
            Vector2 upkeep = ArmedUpkeep();
            // Evaluated after ArmedUpkeep, so if the upkeep disarms the attack, an active walk
            // steers in the same frame.
            return armed || !walkActive ? upkeep : KeepGroundAxis18F6();
        }

        return Vector2.Zero;
    }

    /// <summary>
    /// During a duel countdown an armed or launched attack whose skill is blocked, a follow-up
    /// basic attack (skill 0) or a blocked queued skill ends with the duel text.
    /// </summary>
    private void TickDuelGate16Z5()
    {
        if (Mirror is not { DuelPreparing16Z5: true } mirror)
        {
            return;
        }

        if (((armed || launched) && mirror.DuelBlocksSkill16Z5(armedSkill)) || (followBasic && mirror.DuelBlocksSkill16Z5(0))
            || (queuedSlot >= 0 && mirror.DuelBlocksSkill16Z5(queuedSkill)))
        {
            // Dropped along with the attack, so no follow-up basic attack stays requested during
            // the countdown.
            followBasic = false;
            Stop(DuelText);
        }
    }
}
