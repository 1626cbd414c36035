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

/// <summary>
/// Stands in for the local character's view until character visuals build it: its equipment
/// visual is a coloured capsule body standing on the avatar's ground point.
/// </summary>
public sealed class ClientLocalCharacterView12E : Component
{
    public GameObject? EquipmentVisual16B { get; internal set; }

    /// <summary>Attaches a visible body to the avatar anchor, its feet <paramref name="groundOffset"/> below the anchor.</summary>
    public static ClientLocalCharacterView12E Attach(Transform avatar, float groundOffset)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        GameObject anchor = avatar.GameObject;
        var view = anchor.GetComponent<ClientLocalCharacterView12E>() ?? anchor.AddComponent<ClientLocalCharacterView12E>();
        if (view.EquipmentVisual16B is null)
        {
            GameObject body = Primitives.CreateObject(anchor.Loop, PrimitiveType.Capsule, "Local character body", anchor);

            // The anchor is scaled (1/3, 1/2, 1/3); the body undoes it to stand 1.8 tall and 0.6 wide.
            Vector3 s = avatar.LocalScale;
            body.Transform.LocalScale = new Vector3(0.6f / s.X, 0.9f / s.Y, 0.6f / s.Z);
            body.Transform.LocalPosition = new Vector3(0, (0.9f - groundOffset) / s.Y, 0);
            body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.25f, 0.45f, 0.85f, 1f);
            GameObject nose = Primitives.CreateObject(anchor.Loop, PrimitiveType.Cube, "Facing", body);
            nose.Transform.LocalScale = new Vector3(0.35f, 0.12f, 0.35f);
            nose.Transform.LocalPosition = new Vector3(0, 0.45f, 0.42f);
            nose.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.95f, 0.8f, 0.3f, 1f);
            view.EquipmentVisual16B = body;
        }

        return view;
    }
}
