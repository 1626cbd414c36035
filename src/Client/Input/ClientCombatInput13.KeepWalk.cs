using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    /// <summary>A new keep-walk goal this close to the last one (squared, in ground units) keeps the route.</summary>
    public const float KeepRouteSquared = 16f;

    private readonly ClientKeepWalk18F6 keepWalk = new();

    // While set, walks and stops that keep-walk itself starts do not cancel it.
    private bool keepWalkGuard;
    private bool keepGoalValid;
    private Vector2 keepGoal;
    private int keepEpoch;
    private int keepScene;
    private int keepWarp;

    /// <summary>Stands in for the camera's ground pick of a record point (tests of the keep-walk rules).</summary>
    internal Func<Vector2, Vector2?>? PointerGround18F6 { get; set; }

    /// <summary>The keep-walk timing (tests and the diagnostics panel read it).</summary>
    public ClientKeepWalk18F6 KeepWalk18F6 => keepWalk;

    /// <summary>The ground goal keep-walk last walked to, when it has one.</summary>
    public Vector2? KeepGoal18F6 => keepGoalValid ? keepGoal : null;

    /// <summary>Ends keep-walk, unless keep-walk itself is walking or stopping.</summary>
    private void CancelKeepWalk18F6()
    {
        if (keepWalkGuard)
        {
            return;
        }

        if (keepWalk.Driving)
        {
            clickWalkHeld = false;
        }

        keepWalk.Cancel();
        keepGoalValid = false;
    }

    /// <summary>Ends keep-walk and, when it was driving, the walk it drove.</summary>
    private void StopKeepWalk18F6()
    {
        bool driving = keepWalk.Driving;
        CancelKeepWalk18F6();
        if (driving)
        {
            Stop("");
            ClearNavigation15G();
        }
    }

    /// <summary>Remembers the world a keep-walk press began in; keep-walk stops once any of them changes.</summary>
    private void CaptureKeepWorld18F6()
    {
        keepEpoch = CurrentEpoch;
        keepScene = Mirror?.PathSceneRevision15K ?? 0;
        keepWarp = Mirror?.ActiveWarp18D1 ?? 0;
    }

    /// <summary>One frame of keep-walk: checks it may go on, then re-aims at the ground under the pointer every 0.512 s.</summary>
    private void TickKeepWalk18F6(Vector2 manualAxis)
    {
        if (!keepWalk.Driving)
        {
            return;
        }

        if (!KeepWalkSession136Z39() || planner is null || collision is null || viewCamera is null || Mirror?.CanMove18D2 == false || LocalDead
            || keepEpoch != CurrentEpoch || keepScene != (Mirror?.PathSceneRevision15K ?? 0) || keepWarp != (Mirror?.ActiveWarp18D1 ?? 0)
            || manualAxis.LengthSquared() >= DeadZone || !MouseState18F6(out Vector2 point, out bool left, out bool fingers))
        {
            StopKeepWalk18F6();
            return;
        }

        float now = Now;
        if (keepWalk.Holding && !left)
        {
            if (keepWalk.Active)
            {
                keepWalk.Release(now);
            }
            else
            {
                keepWalk.Cancel();
            }
        }

        if (!keepWalk.Driving || fingers || !DesktopWorldReady18F4())
        {
            return;
        }

        if (point.X < 0 || point.Y < 0 || point.X > Loop.ScreenWidth || point.Y > Loop.ScreenHeight || OverUI(point))
        {
            return;
        }

        bool wasActive = keepWalk.Active;
        keepWalk.Advance(now);
        if (!wasActive && keepWalk.Active)
        {
            groundPulse?.Clear();
        }

        if (!keepWalk.Poll(now))
        {
            return;
        }

        if (!TryKeepGround18F6(point, out Vector2 goal))
        {
            SuspendKeepRoute18F6();
            return;
        }

        if (keepGoalValid && Vector2.DistanceSquared(goal, keepGoal) < KeepRouteSquared)
        {
            return;
        }

        keepWalkGuard = true;
        try
        {
            CancelLootApproach18F();
            if (WalkTo15F(goal))
            {
                keepGoalValid = true;
                keepGoal = goal;
                clickWalkHeld = false;
                groundPulse?.Clear();
            }
            else
            {
                SuspendKeepRoute18F6();
            }
        }
        finally
        {
            keepWalkGuard = false;
        }
    }

    /// <summary>The axis of an active walk; a walk keep-walk drives may end or re-route without ending keep-walk.</summary>
    private Vector2 KeepGroundAxis18F6()
    {
        keepWalkGuard = keepWalk.Driving;
        try
        {
            return FollowGroundAxis16R();
        }
        finally
        {
            keepWalkGuard = false;
        }
    }

    /// <summary>The ground under a screen point (a record point, origin bottom left) that the character may walk to now.</summary>
    private bool TryKeepGround18F6(Vector2 point, out Vector2 goal)
    {
        goal = default;
        if (viewCamera is null || collision is null || session is not { Connected: true } || Mirror is { LocalSelling18H5: true }
            || Mirror?.CanMove18D2 == false || LocalDead)
        {
            return false;
        }

        return GroundUnder18F6(point, out goal) && float.IsFinite(goal.X) && float.IsFinite(goal.Y);
    }

    /// <summary>The map ground under a record point, in server units.</summary>
    private bool GroundUnder18F6(Vector2 point, out Vector2 ground)
    {
        if (PointerGround18F6 is { } pick)
        {
            Vector2? picked = pick(point);
            ground = picked ?? default;
            return picked is not null;
        }

        ground = default;
        return viewCamera is not null && collision is not null && collision.TryPickGround15F(viewCamera.ScreenPointToRay(GuiPoint(point)), out ground);
    }

    /// <summary>The pointer (a record point), whether the left button is down and whether a finger touches the screen; false without a mouse.</summary>
    private bool MouseState18F6(out Vector2 point, out bool left, out bool fingers)
    {
        if (Loop.Facts.IsMobile)
        {
            point = default;
            left = fingers = false;
            return false;
        }

        point = RecordPoint(Input.MousePosition);
        left = Input.IsMouseDown(MouseButton.Left);
        fingers = Fingers13A() > 0;
        return true;
    }

    /// <summary>No ground to aim at: keep-walk waits, standing, until the pointer finds ground again.</summary>
    private void SuspendKeepRoute18F6()
    {
        keepWalkGuard = true;
        try
        {
            keepGoalValid = false;
            if (walkActive)
            {
                Stop("");
                ClearNavigation15G();
            }
        }
        finally
        {
            keepWalkGuard = false;
        }
    }
}
