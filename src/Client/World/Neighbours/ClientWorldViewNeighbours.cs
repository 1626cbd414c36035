using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Net;

namespace GameClient.World.Neighbours;

/// <summary>
/// Stands in for the player input and action controller until it is built: it binds to the
/// world view's pieces, hands the axis back unchanged and writes nothing.
/// </summary>
public sealed class ClientCombatInput13 : Component
{
    public ClientGameConnection? Connection { get; private set; }

    public int Generation { get; private set; }

    public int StopGeneration18H128 { get; private set; }

    public int AppliedWarp18D1 { get; private set; }

    public string? LastStop { get; private set; }

    public bool IsShutdown { get; private set; }

    public Func<bool>? MountMovementSettled18H128 { get; set; }

    public Action? CutMovementForSit136Z41 { get; set; }

    public Func<bool>? CaptureStationary136Z39() => null;

    public int Binds { get; private set; }

    public void Bind(ClientGameConnection? connection, Camera? camera, Transform? avatar, object? remoteView, object planner, object? collision,
        Func<ushort, uint, bool>? attack, Func<ushort, bool>? stop)
    {
        Connection = connection;
        Binds++;
        Generation++;
    }

    public Vector2 Tick(bool live, Vector2 axis) => axis;

    public void Dispatch()
    {
    }

    public void Stop(string? reason)
    {
        LastStop = reason;
        StopGeneration18H128++;
    }

    public void Shutdown() => IsShutdown = true;
}

/// <summary>Stands in for the map's graphics settings panel until it is built: it only knows its camera.</summary>
public sealed class ClientGraphicsPanel : Component
{
    public Camera? TargetCamera { get; set; }
}
