using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Net;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.World.Navigation;

namespace GameClient.World.View;

/// <summary>
/// The player input and action controller as the world view creates, binds and ticks it. The
/// controller comes after the world, so it implements this and installs its own
/// <see cref="ClientWorldInputHooks.Attach"/> when the assembly loads.
/// </summary>
public interface IClientWorldInput13
{
    GameObject GameObject { get; }

    /// <summary>The warp the controller last applied; the world view re-plans when it changes.</summary>
    int AppliedWarp18D1 { get; }

    /// <summary>Raised whenever the controller's attack state starts over; a write carries the one it was made for.</summary>
    int Generation { get; }

    Func<float>? ServerMoveSpeed15G { get; set; }

    Func<bool>? MountMovementSettled18H128 { get; set; }

    Action? CutMovementForSit136Z41 { get; set; }

    void Bind(ClientGameConnection? connection, Camera? camera, Transform? local, ClientRemotePlayerView? remote, ClientSmoothMovementPlanner? movement, ClientOnlineMapCollision? map, Func<ushort, uint, bool>? attack, Func<ushort, bool>? stop);

    /// <summary>The stationary test a service or act request waits on, or null when none applies.</summary>
    Func<bool>? CaptureStationary136Z39();

    /// <summary>One frame of the controller; returns the axis the world view walks with.</summary>
    Vector2 Tick(Vector2 manualAxis, bool ready);

    /// <summary>Writes the queued attack, stop or flag request; true when it took this frame's write.</summary>
    bool Dispatch();

    Vector2 ConstrainDestination(Vector2 destination);

    ClientSkillAim15B CommandAim15B(int skillId, uint id);

    void Stop(string? reason);

    void Shutdown();

    bool StillWanted(int token, uint id);

    void AttackWritten(int token, bool sent, double started, uint skillId);

    void SendFailed();

    bool StillStopping(int token);

    void StopWritten(int token, bool sent);

    bool StopPlannerCurrent18H128(int ticket);

    int StopTicket18H128();
}

/// <summary>How the world view gets its input controller; the controller installs it when the assembly loads.</summary>
public static class ClientWorldInputHooks
{
    private static Func<GameObject, IClientWorldInput13>? attach;

    /// <summary>The controller on the world's root object, added when it has none; null: the world runs without one.</summary>
    public static Func<GameObject, IClientWorldInput13>? Attach
    {
        get => Volatile.Read(ref attach);
        set => Volatile.Write(ref attach, value);
    }
}
