using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Net;

namespace GameClient.World.View;

/// <summary>
/// Smooths the point the world camera looks at, so that server corrections and small jumps of the
/// character do not jerk the view: after the orbit controls placed the camera it keeps their
/// direction and distance but looks at an eased pivot. Teleports, map changes, long frames and
/// death snap the pivot instead of sweeping the camera across the map.
/// </summary>
public sealed class ClientCameraEase18H27 : Component
{
    public const float SnapDistance = 6f;

    private Camera? controlled;
    private Transform? follow;
    private IClientWorldMirror? actors;
    private ClientMapCameraControls? controller;
    private Vector3 pivot;
    private Vector3 lastTarget;
    private int epoch = -1, scene = -1, warp = -1;
    private bool ready;
    private Action? step;
    private Action<bool>? lose;

    public Vector3 Pivot => pivot;

    public bool Ready => ready;

    /// <summary>The share of the remaining way the pivot moves in a frame of <paramref name="frameTime"/> seconds.</summary>
    public static float FollowFraction(float frameTime) => 1f - MathF.Pow(0.8f, 60f * Math.Max(frameTime, 0f));

    /// <summary>Puts (or rebinds) the ease on the camera; the orbit controls are found among the target's parents.</summary>
    public static void Attach(Camera? camera, Transform? target, IClientWorldMirror? mirror)
    {
        if (camera is null || target is null)
        {
            return;
        }

        ClientCameraEase18H27 ease = camera.GameObject.GetComponent<ClientCameraEase18H27>() ?? camera.GameObject.AddComponent<ClientCameraEase18H27>();
        if (!ReferenceEquals(ease.follow, target) || !ReferenceEquals(ease.actors, mirror))
        {
            ease.ready = false;
        }

        ease.controlled = camera;
        ease.follow = target;
        ease.actors = mirror;
        ease.controller = FindControls(target);
    }

    protected override void OnEnable()
    {
        // After every late step of the frame, so the controls have placed the camera already.
        step = Step;
        lose = _ => ready = false;
        Loop.BeforeDraw += step;
        Loop.Application.FocusChanged += lose;
        Loop.Application.PauseChanged += lose;
    }

    protected override void OnDisable()
    {
        Loop.BeforeDraw -= step;
        Loop.Application.FocusChanged -= lose;
        Loop.Application.PauseChanged -= lose;
        ready = false;
    }

    internal void Step()
    {
        if (controller is null && follow is not null)
        {
            controller = FindControls(follow);
        }

        if (follow is null || follow.GameObject.IsDestroyed || actors is null || controlled is null || controlled.IsDestroyed || controller is null
            || controller.IsDestroyed || !controller.IsActiveAndEnabled || !ReferenceEquals(controller.Target, follow)
            || !ReferenceEquals(controller.CameraToControl, controlled))
        {
            ready = false;
            return;
        }

        Vector3 target = follow.Position + new Vector3(0, 0.4f, 0);
        Vector3 offset = controlled.Transform.Position - target;
        float dt = Clock.UnscaledDeltaTime;
        int e = ClientCombatSession06.Epoch, s = actors.PathSceneRevision15K, w = actors.ActiveWarp18D1;
        if (!ready || e != epoch || s != scene || w != warp || Vector3.DistanceSquared(target, lastTarget) > SnapDistance * SnapDistance
            || dt > 0.25f || actors.LocalDead13)
        {
            Snap(target, e, s, w);
            return;
        }

        lastTarget = target;
        if (!actors.CanMove18D2)
        {
            Snap(target, e, s, w);
            return;
        }

        float f = Math.Clamp(FollowFraction(dt), 0f, 1f);
        pivot += (target - pivot) * f;
        if (Vector3.DistanceSquared(pivot, target) < 1e-6f)
        {
            pivot = target;
        }

        float d = offset.Length();
        if (d < 0.001f)
        {
            return;
        }

        Vector3 dir = offset / d;
        RaycastHit[] hits = PhysicsScene.For(Loop).SphereCastAll(pivot, ClientCameraOcclusion136Z68.Radius, dir, d, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        float allowed = ClientCameraOcclusion136Z68.Nearest(follow, hits, d);
        controlled.Transform.Position = pivot + (dir * allowed);
        controlled.Transform.LookAt(pivot);
    }

    private void Snap(Vector3 target, int e, int s, int w)
    {
        (epoch, scene, warp) = (e, s, w);
        lastTarget = target;
        pivot = target;
        ready = true;
    }

    private static ClientMapCameraControls? FindControls(Transform target)
    {
        for (Transform? t = target; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ClientMapCameraControls>() is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
