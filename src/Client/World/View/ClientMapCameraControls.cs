/*
 * Each frame, Update turns mouse, wheel and touch input into a yaw, pitch and goal distance around
 * a target. TickCamera, a separate call, eases the real distance towards that goal, asks the
 * static occlusion class how much of it is free of walls, and writes the camera's position and
 * view. Both calls do nothing to the pose until a target and a camera are set. Finger state
 * carries over between frames, so that only movement of the same fingers counts and a changed set
 * of fingers first takes a new baseline.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.WorldMirror;

namespace GameClient.World.View;

/// <summary>
/// The world camera's orbit around the local character: the right mouse button or one finger
/// turns it, the wheel or a two-finger pinch zooms it, and walls between the character and the
/// camera pull it in. Fingers that went down on the HUD never turn the camera.
/// </summary>
public sealed class ClientMapCameraControls : Component
{
    public const float MinPitch = 10f;
    public const float MaxPitch = 75f;
    public const float MinDistance = 1.5f;
    public const float MaxDistance = 20f;
    public const float MaxNotchesPerEvent = 3f;

    private Transform? target;
    private Camera? cameraToControl;
    private float yaw;
    private float pitch = 30f;
    private float distance = 9f;
    private float wheelZoomSpeed = 2f;
    /// <summary>
    /// Negative means no distance has been placed yet; the first TickCamera then starts at the goal
    /// instead of gliding out from zero.
    /// </summary>
    private float smoothedDistance = -1f;
    private float zoomVelocity;
    private RaycastHit[]? hitBuffer;
    private readonly List<RaycastResult> hits = [];
    private readonly List<Vector2> fingerPositions = [];
    private readonly List<int> ids = [];
    /// <summary>
    /// Maps a held finger's id to whether it first appeared off the UI. The verdict stays until the
    /// finger is gone, so sliding off the HUD does not turn a HUD press into an orbit.
    /// </summary>
    private readonly Dictionary<int, bool> fingerOffUi = [];
    private readonly HashSet<int> seenFingers = [];
    private readonly List<int> staleFingers = [];
    /// <summary>
    /// The fingers that the last frame's baseline belongs to, -1 for none. The last position counts
    /// only for a single finger and the last pinch only for a pair.
    /// </summary>
    private int firstFinger = -1;
    private int secondFinger = -1;
    private Vector2 lastFingerPosition;
    private float lastPinch;
    private Action<bool>? focusHandler;
    private Action<bool>? pauseHandler;

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    public Camera? CameraToControl
    {
        get => cameraToControl;
        set => cameraToControl = value;
    }

    public float Yaw
    {
        get => yaw;
        // Yaw is neither clamped nor wrapped, unlike pitch and distance, so it may grow past 360.
        set => yaw = value;
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, MinPitch, MaxPitch);
    }

    public float Distance
    {
        get => distance;
        set => distance = Math.Clamp(value, MinDistance, MaxDistance);
    }

    public float SmoothedDistance => smoothedDistance;

    /// <summary>The occlusion buffer's current length (grows from 32 to 1024).</summary>
    public int HitBufferLength => hitBuffer?.Length ?? 0;

    /// <summary>
    /// Wheel notches of one event: values of 20 or more are a raw 120-per-notch wheel; smaller
    /// ones are notches already (fractions from a trackpad). One event never counts more than 3.
    /// </summary>
    public static float WheelTicks(float raw)
    {
        // NaN would pass through Clamp and then stay in the distance for good, so a non-finite
        // reading counts as no movement.
        if (!float.IsFinite(raw))
        {
            return 0;
        }

        // A raw 240 gives 2 notches, a raw 480 gives 4 and is cut to 3, and a trackpad's 0.5 stays
        // 0.5.
        float notches = MathF.Abs(raw) >= 20f ? raw / 120f : raw;
        return Math.Clamp(notches, -MaxNotchesPerEvent, MaxNotchesPerEvent);
    }

    /// <summary>The stick axis turned into the world's frame by the camera's yaw.</summary>
    public Vector2 WorldAxis(Vector2 axis)
    {
        // At yaw 90 the cosine is 0 and the sine 1, so a stick pushed to (0, 1) becomes (1, 0).
        // The length of the axis is kept.
        float r = yaw * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2((axis.X * c) + (axis.Y * s), (-axis.X * s) + (axis.Y * c));
    }

    /// <summary>The direction from the look point to the camera for a pitch and yaw in degrees.</summary>
    public static Vector3 Direction(float pitch, float yaw) => Vector3.Transform(-Vector3.UnitZ, Rotations.Euler(pitch, yaw, 0));

    /// <summary>Whether a UI graphic lies under the screen position.</summary>
    public bool OverUI(Vector2 position)
    {
        // Without an event system nothing counts as UI, so the input goes to the camera.
        if (EventSystem.For(Loop) is not { } events)
        {
            return false;
        }

        hits.Clear();
        events.RaycastAll(position, hits);
        return hits.Count > 0;
    }

    /// <summary>Registers a finger pressed in this frame.</summary>
    public void AddFinger(int id, Vector2 position)
    {
        // Update drops the verdict of any id not noted here, so this must happen even for a finger
        // that ends up ignored.
        seenFingers.Add(id);
        bool over = OverUI(position);
        if (!fingerOffUi.TryGetValue(id, out bool offUi))
        {
            offUi = !over;
            fingerOffUi[id] = offUi;
        }

        // A finger that began off the UI but is over it now is left out for this frame only. The
        // id and the position are added together because Update pairs the two lists by index.
        if (offUi && !over)
        {
            ids.Add(id);
            fingerPositions.Add(position);
        }
    }

    /// <summary>Places the camera behind the target at the orbit's direction, pulled in by walls.</summary>
    public void TickCamera()
    {
        if (target is null || cameraToControl is null)
        {
            return;
        }

        Vector3 direction = Direction(pitch, yaw);
        if (smoothedDistance < 0)
        {
            smoothedDistance = distance;
        }

        // Unscaled time keeps the zoom easing at its own pace whatever the game's time scale is.
        smoothedDistance = SmoothDamp(smoothedDistance, distance, ref zoomVelocity, 0.08f, 100f, Clock.UnscaledDeltaTime);
        Vector3 pivot = target.Position + new Vector3(0, 0.4f, 0);
        // The wall limit is applied after smoothing and is not stored back, so the camera jumps in
        // front of a wall at once and returns to the smoothed distance once the way is clear.
        float allowed = ClientCameraOcclusion136Z68.AllowedDistance(target, pivot, direction, smoothedDistance, ref hitBuffer);
        cameraToControl.Transform.Position = pivot + (direction * allowed);
        cameraToControl.Transform.LookAt(pivot);
        ClientWorldPhotoHooks.Apply(this);
    }

    protected override void OnEnable()
    {
        // The delegates are kept in fields so that OnDisable removes the very same instances.
        // Forgetting the fingers makes the next touch frame set a baseline instead of turning by
        // all the movement made meanwhile.
        focusHandler = focused =>
        {
            if (!focused)
            {
                firstFinger = secondFinger = -1;
            }
        };
        pauseHandler = paused =>
        {
            if (paused)
            {
                firstFinger = secondFinger = -1;
            }
        };
        Loop.Application.FocusChanged += focusHandler;
        Loop.Application.PauseChanged += pauseHandler;
    }

    protected override void OnDisable()
    {
        Loop.Application.FocusChanged -= focusHandler;
        Loop.Application.PauseChanged -= pauseHandler;
    }

    protected override void Update()
    {
        if (ClientWorldPhotoHooks.SuppressCameraInput(this))
        {
            // Clearing the verdicts too means that fingers still held when input returns are
            // judged afresh by where they are then.
            firstFinger = secondFinger = -1;
            fingerOffUi.Clear();
            return;
        }

        float sensitivity = ClientWorldHudHooks.CameraRotationSensitivity();
        fingerPositions.Clear();
        ids.Clear();
        seenFingers.Clear();
        InputState input = Input;
        // A pointer over the UI blocks both the drag and the wheel, so scrolling a panel does not
        // zoom. At sensitivity 1, a drag of 100 pixels turns the camera 15 degrees.
        if (!OverUI(input.MousePosition))
        {
            if (input.IsMouseDown(MouseButton.Right))
            {
                yaw += input.MouseDelta.X * 0.15f * sensitivity;
                pitch -= input.MouseDelta.Y * 0.15f * sensitivity;
            }

            distance -= wheelZoomSpeed * WheelTicks(input.MouseWheel.Y);
        }

        foreach (TouchPoint touch in input.Touches)
        {
            // The mouse's stand-in touch is the left button, which selects and walks; it never orbits.
            if (touch.Id != InputState.MouseTouchId && touch.Phase != TouchPhase.Ended)
            {
                AddFinger(touch.Id, touch.Position);
            }
        }

        // Ids are collected first and removed afterwards, so the dictionary is not changed while
        // its keys are walked. Removal matters because a later touch with the same id must get its
        // own verdict.
        staleFingers.Clear();
        foreach (int id in fingerOffUi.Keys)
        {
            if (!seenFingers.Contains(id))
            {
                staleFingers.Add(id);
            }
        }

        foreach (int id in staleFingers)
        {
            fingerOffUi.Remove(id);
        }

        // Movement is measured as if the screen were 720 high: at height 1440 the scale is 0.5, so
        // a 100 pixel drag turns 9 degrees at sensitivity 1. The lower bound of 1 avoids dividing
        // by zero.
        float scale = 720f / Math.Max(Loop.ScreenHeight, 1);
        if (ids.Count == 1)
        {
            // Movement counts only if this same finger was alone in the last frame. After a pinch
            // the remaining finger just sets its baseline, which prevents a jump.
            if (firstFinger == ids[0] && secondFinger == -1)
            {
                Vector2 d = fingerPositions[0] - lastFingerPosition;
                yaw += d.X * scale * 0.18f * sensitivity;
                pitch -= d.Y * scale * 0.18f * sensitivity;
            }

            firstFinger = ids[0];
            secondFinger = -1;
            lastFingerPosition = fingerPositions[0];
        }
        else if (ids.Count >= 2)
        {
            float pinch = Vector2.Distance(fingerPositions[0], fingerPositions[1]);
            // Both ids must match in the same order, else this frame only records the pinch. At
            // height 720, spreading the fingers from 200 to 300 brings the goal 1.5 closer.
            // Further fingers are ignored.
            if (firstFinger == ids[0] && secondFinger == ids[1])
            {
                distance += scale * (pinch - lastPinch) * -0.015f;
            }

            firstFinger = ids[0];
            secondFinger = ids[1];
            lastPinch = pinch;
        }
        else
        {
            firstFinger = secondFinger = -1;
        }

        // The input above writes the fields directly and so bypasses the clamping setters; the
        // limits are restored here before TickCamera reads them.
        pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
        distance = Math.Clamp(distance, MinDistance, MaxDistance);
    }

    /// <summary>A critically damped approach of <paramref name="goal"/>, limited to <paramref name="maxSpeed"/>.</summary>
    internal static float SmoothDamp(float current, float goal, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        dt = Math.Max(dt, 0f);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - goal;
        float maxChange = maxSpeed * smoothTime;
        // Limits the gap handled in one step: at speed 100 and time 0.08 it is at most 8, so a gap
        // of 18.5 is treated as 8.
        change = Math.Clamp(change, -maxChange, maxChange);
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        float result = current - change + ((change + temp) * exp);
        // True when the step passed the goal; landing on it with zero velocity prevents swinging
        // back and forth.
        if ((goal - current > 0f) == (result > goal))
        {
            result = goal;
            velocity = dt > 0 ? (result - goal) / dt : 0;
        }

        return result;
    }
}

/// <summary>How far the camera may stay from its look point before a wall stands between them.</summary>
public static class ClientCameraOcclusion136Z68
{
    public const int InitialCapacity = 32;
    public const int MaximumCapacity = 1024;
    public const float Radius = 0.15f;
    public const float NearestDistance = 0.4f;

    /// <summary>
    /// Sweeps a small sphere from the pivot towards the camera, ignoring triggers. The buffer is
    /// passed by reference so that the caller keeps a grown one for later calls.
    /// </summary>
    public static float AllowedDistance(Transform target, Vector3 pivot, Vector3 direction, float distance, ref RaycastHit[]? buffer)
    {
        if (buffer is not { Length: > 0 })
        {
            buffer = new RaycastHit[InitialCapacity];
        }

        PhysicsScene physics = PhysicsScene.For(target.GameObject.Loop);
        while (true)
        {
            int count = physics.SphereCastNonAlloc(pivot, Radius, direction, buffer, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            // A full buffer may have cut hits off, so only a count below its length is taken as
            // complete. Otherwise the cast repeats with twice the room, from 32 up to 1024, and
            // after that with an allocating cast.
            if (count < buffer.Length)
            {
                return Nearest(target, buffer.AsSpan(0, count), distance);
            }

            if (buffer.Length >= MaximumCapacity)
            {
                RaycastHit[] all = physics.SphereCastAll(pivot, Radius, direction, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore);
                return Nearest(target, all, distance);
            }

            buffer = new RaycastHit[Math.Min(MaximumCapacity, buffer.Length * 2)];
        }
    }

    internal static float Nearest(Transform target, ReadOnlySpan<RaycastHit> hits, float distance)
    {
        foreach (RaycastHit hit in hits)
        {
            // The sweep starts at the character, so its own colliders must not count as walls.
            if (!PartOf(hit.Collider.Transform, target))
            {
                // Taking the minimum makes the order of hits irrelevant. With a distance of 9, a
                // hit at 3 allows 2.85 and a hit at 0.3 allows 0.4, which may be nearer than the
                // zoom limit.
                distance = Math.Min(distance, Math.Max(hit.Distance - Radius, NearestDistance));
            }
        }

        return distance;
    }

    /// <summary>Whether <paramref name="t"/> is <paramref name="root"/> or under it.</summary>
    internal static bool PartOf(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, root))
            {
                return true;
            }
        }

        return false;
    }
}
