/*
 * Each frame, Update turns keys, mouse and the panel's settings into a facing, a fall speed and
 * one displacement, which MoveWithGrid hands to the character controller in pieces checked against
 * the source grid. LateUpdate then places the follow camera from the position and the yaw, pitch
 * and distance left by Update. OnGui edits the same fields directly, so a slider takes effect when
 * the next pass reads it. Fog is shared scene state: OnEnable saves the current settings before
 * applying its own, and OnDisable puts them back. Teleports go through Jump, and the last safe
 * place is the fallback when the capsule or the spawn is on a blocked cell.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Navigation;

namespace GameClient.World;

/// <summary>
/// A development tool that walks a capsule through a map area offline, to compare the source
/// grid with the scene's colliders and to try camera and fog settings. It sits on an object with
/// a character controller (and optionally the source grid), moves by keyboard, orbits its follow
/// camera with the right mouse button, keeps the capsule on open grid cells and shows a panel.
/// </summary>
public sealed class ClientWalkTest : Component
{
    /// <summary>Wheel movement of one notch in the units the zoom rule is written for.</summary>
    public const float WheelNotch = 120f;

    private static readonly Color WarmFog = new(1f, 0.82f, 0.72f, 1f);
    private static readonly Color CoolFog = new(0.65f, 0.75f, 0.83f, 1f);
    private static readonly Color GrayFog = new(0.7f, 0.7f, 0.7f, 1f);

    private CharacterController? controller;
    private ClientSourceWalkability? sourceGrid;
    /// <summary>
    /// Meaningful only while hasSourceSafe is true. Awake may seed it with the starting place;
    /// afterwards MoveWithGrid updates it when a move ends grounded on an open cell.
    /// </summary>
    private Vector3 lastSourceSafe;
    private bool hasSourceSafe;
    /// <summary>
    /// Vertical speed in units per second, negative downwards. It carries over between frames, so a
    /// teleport has to zero it or the old fall speed continues at the new place.
    /// </summary>
    private float vertical;
    private float yaw;
    private float pitch = 12f;
    private float distance = 12f;
    private float fieldOfView = 40f;
    private bool avoidCameraObstacles = true;
    private bool fogEnabled = true;
    private Color fogColor = WarmFog;
    private float fogStart = 30f;
    private float fogEnd = 60f;
    private bool previousFog;
    private FogMode previousFogMode;
    private Color previousFogColor;
    private float previousFogStart;
    private float previousFogEnd;
    /// <summary>
    /// True between a save in OnEnable and its restore in OnDisable, so saved values are written
    /// back at most once and never before they were read.
    /// </summary>
    private bool fogCaptured;
    private Vector2 panelScroll;
    private bool showComparison;
    private float testHeight = 1.8f;
    private string measure = "";
    private string contact = "none";
    private CollisionFlags flags;
    private readonly List<Collider> overlaps = [];

    /// <summary>The camera that follows the capsule; none: no camera work.</summary>
    public Camera? FollowCamera { get; set; }

    /// <summary>The capsule's visible body (optional).</summary>
    public Transform? Body { get; set; }

    /// <summary>Where a reset puts the capsule.</summary>
    public Vector3 Spawn { get; set; }

    /// <summary>Walking speed, units per second.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>A scripted key axis (sideways, forward) used while no movement key is held: the demo scene's steering.</summary>
    public Vector2 DemoAxis { get; set; }

    public float Yaw
    {
        get => yaw;
        set => yaw = value;
    }

    public float Pitch => pitch;

    public float Distance => distance;

    public float FieldOfView => fieldOfView;

    public float TestHeight => testHeight;

    public bool FogEnabled => fogEnabled;

    public string Contact => contact;

    public string Measure => measure;

    public CollisionFlags Flags => flags;

    public bool HasSourceSafe => hasSourceSafe;

    public Vector3 LastSourceSafe => lastSourceSafe;

    protected override void Awake()
    {
        controller = GameObject.GetComponent<CharacterController>();
        if (controller is not null)
        {
            testHeight = controller.Height;
            // Several hits may be reported in one frame; the last one reported is the name that
            // stays, until Update clears it before the next move.
            controller.ColliderHit += hit => contact = hit.GameObject.Name;
        }

        sourceGrid = GameObject.GetComponent<ClientSourceWalkability>();
        // A start on an open cell counts as safe at once, giving a reset somewhere to go even
        // before the first grounded move.
        if (sourceGrid is not null && sourceGrid.IsOpen(Transform.Position))
        {
            lastSourceSafe = Transform.Position;
            hasSourceSafe = true;
        }

        // Searches the whole loop, not just this object's children. When several renderers match
        // the name prefix, each overwrites the text and the last one found is shown.
        var renderers = new List<MeshRenderer>();
        foreach (GameObject root in Loop.RootObjects)
        {
            renderers.Clear();
            root.GetComponentsInChildren(renderers);
            foreach (MeshRenderer renderer in renderers)
            {
                if (renderer.GameObject.Name.StartsWith("Client30_695_", StringComparison.Ordinal))
                {
                    Vector3 scale = renderer.Transform.LossyScale;
                    measure = string.Create(CultureInfo.InvariantCulture,
                        $"Teleport world height: {renderer.Bounds.Size.Y:0.00} | scale: ({scale.X:0.00}, {scale.Y:0.00}, {scale.Z:0.00})");
                }
            }
        }
    }

    protected override void OnEnable()
    {
        fogEnabled = true;
        fogStart = 30f;
        fogEnd = 60f;
        // The scene's values must be read before ApplyFog overwrites them, otherwise OnDisable
        // would restore this tool's own fog. Fog distances and the switch restart from defaults
        // here, while the chosen colour survives a disable and enable.
        RenderSettings settings = RenderSystem.For(Loop).Settings;
        previousFog = settings.Fog;
        previousFogMode = settings.FogMode;
        previousFogColor = settings.FogColor;
        previousFogStart = settings.FogStartDistance;
        previousFogEnd = settings.FogEndDistance;
        fogCaptured = true;
        ApplyFog();
    }

    protected override void OnDisable()
    {
        if (!fogCaptured)
        {
            return;
        }

        RenderSettings settings = RenderSystem.For(Loop).Settings;
        settings.Fog = previousFog;
        settings.FogMode = previousFogMode;
        settings.FogColor = previousFogColor;
        settings.FogStartDistance = previousFogStart;
        settings.FogEndDistance = previousFogEnd;
        fogCaptured = false;
    }

    protected override void Update()
    {
        // Reapplied every frame because the panel's sliders and colour buttons only change fields;
        // this call carries them to the render settings.
        ApplyFog();
        InputState input = Input;
        float side = Axis(input, Key.D, Key.Right, Key.A, Key.Left);
        float forward = Axis(input, Key.W, Key.Up, Key.S, Key.Down);
        // Opposite keys cancel to 0, so holding W and S together also lets the scripted axis
        // through.
        if (side == 0 && forward == 0)
        {
            (side, forward) = (DemoAxis.X, DemoAxis.Y);
        }

        bool running = input.IsKeyDown(Key.LeftShift);
        if (input.IsMouseDown(MouseButton.Right))
        {
            yaw += input.MouseDelta.X * 0.15f;
            pitch = Math.Clamp(pitch - (input.MouseDelta.Y * 0.15f), 10f, 75f);
        }

        // One notch changes the distance by 120 * 0.01 = 1.2 units: from 12, a positive notch
        // gives 10.8. The result stays within 3 to 20.
        distance = Math.Clamp(distance - (input.MouseWheel.Y * WheelNotch * 0.01f), 3f, 20f);

        // Falling more than 80 units below the spawn counts as having left the map. The return
        // skips gravity and movement for this frame, so the capsule stays exactly where the reset
        // put it.
        if (input.WasKeyPressed(Key.R) || Transform.Position.Y < Spawn.Y - 80f)
        {
            ResetToSpawn();
            return;
        }

        var keys = new Vector3(side, 0, forward);
        float length = keys.Length();
        // Normalising keeps diagonals from being faster: (1, 0, 1) becomes about (0.71, 0, 0.71).
        // It also means a short scripted axis walks at full speed. Only yaw turns the direction,
        // so looking down does not push the capsule into the ground, and the length test avoids
        // dividing by zero.
        Vector3 direction = length > 1e-5f ? Vector3.Transform(keys / length, Rotations.Euler(0, yaw, 0)) : Vector3.Zero;
        if (direction.LengthSquared() > 0.01f && Body is not null)
        {
            Body.Rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        }

        // While standing, the fall speed is held at a small downward value instead of growing each
        // frame. This keeps pressing the capsule to the ground, and stepping off a ledge starts a
        // fresh fall rather than one at full speed.
        if (controller is not null && controller.IsGrounded && vertical < 0)
        {
            vertical = -2f;
        }

        float dt = Clock.DeltaTime;
        // Gravity is 20 units per second squared, capped at 40 units per second downwards, which a
        // fall from rest reaches after two seconds.
        vertical = MathF.Max(vertical - (20f * dt), -40f);
        contact = "none";
        Vector3 motion = ((direction * Speed * (running ? 1.8f : 1f)) + (Vector3.UnitY * vertical)) * dt;
        MoveWithGrid(motion);
        if ((flags & CollisionFlags.Above) != 0 && vertical > 0)
        {
            vertical = 0;
        }
    }

    protected override void LateUpdate()
    {
        if (FollowCamera is null)
        {
            return;
        }

        // Looks at a point three quarters up the capsule, 1.35 units above its base at height 1.8,
        // so the view follows a resize.
        Vector3 target = Transform.Position + (Vector3.UnitY * 0.75f * testHeight);
        Vector3 offset = Vector3.Transform(new Vector3(0, 0, -distance), Rotations.Euler(pitch, yaw, 0));
        Vector3 along = offset.LengthSquared() > 0 ? Vector3.Normalize(offset) : -Vector3.UnitZ;
        float reach = distance;
        if (avoidCameraObstacles)
        {
            foreach (RaycastHit hit in PhysicsScene.For(Loop).SphereCastAll(target, 0.18f, along, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            {
                if (!PartOfWalker(hit.Collider))
                {
                    // The nearest obstacle wins, whatever order the hits come in. A hit at 5 puts
                    // the camera at 4.85, and one at 0.2 at the minimum of 0.3. Only the local
                    // reach shrinks, so the chosen distance returns once the way is clear.
                    reach = MathF.Min(reach, MathF.Max(hit.Distance - 0.15f, 0.3f));
                }
            }
        }

        FollowCamera.FieldOfView = fieldOfView;
        FollowCamera.Transform.Position = target + (along * reach);
        FollowCamera.Transform.LookAt(target);
    }

    /// <summary>Resizes the capsule; refused (false) while a capsule of that size would overlap the scene.</summary>
    public bool SetHeight(float h)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // heights.
        if (controller is null || !(h > 0))
        {
            return false;
        }

        Vector3 at = Transform.Position;
        overlaps.Clear();
        // Tests the new capsule at 90% of its radius, so the floor it stands on does not count as
        // an overlap. At height 1.8 the sphere centres are 0.3 and 1.5 above the base with radius
        // 0.27, leaving 0.03 free underneath.
        overlaps.AddRange(PhysicsScene.For(Loop).OverlapCapsule(at + (Vector3.UnitY * (h / 6)), at + (Vector3.UnitY * (h - (h / 6))), 0.9f * h / 6, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        if (overlaps.Exists(c => !PartOfWalker(c)))
        {
            return false;
        }

        float radius = h / 6;
        // The controller is off while its dimensions change, so it is never active with a
        // half-updated shape. Centring at h / 2 keeps the base at the object's position. At 1.8
        // the radius is 0.3 and the step offset is capped at 0.3 instead of 0.36.
        controller.Enabled = false;
        controller.Height = h;
        controller.Radius = radius;
        controller.Center = new Vector3(0, h / 2, 0);
        controller.StepOffset = MathF.Min(0.2f * h, 0.3f);
        controller.SkinWidth = MathF.Min(radius * 0.1f, 0.03f);
        controller.Enabled = true;
        testHeight = h;
        if (Body is not null)
        {
            Body.LocalPosition = new Vector3(0, h / 2, 0);
            Body.LocalScale = new Vector3(2 * radius, h / 2, 2 * radius);
        }

        return true;
    }

    /// <summary>Back to the spawn, or to the last safe place when the spawn is blocked on the grid; nothing without either.</summary>
    public void ResetToSpawn()
    {
        Vector3 target = Spawn;
        // The grid has the last word over the configured spawn. With a blocked spawn and no safe
        // place recorded, the capsule stays put and keeps its fall speed.
        if (sourceGrid is not null && !sourceGrid.IsOpen(Spawn))
        {
            if (!hasSourceSafe)
            {
                return;
            }

            target = lastSourceSafe;
        }

        Jump(target);
        vertical = 0;
    }

    /// <summary>Switches the fog on or off and applies it.</summary>
    public void SetFog(bool on)
    {
        fogEnabled = on;
        ApplyFog();
    }

    /// <summary>
    /// Without a grid, colliders alone decide the move. With a grid that is not ready, nothing
    /// moves, not even downwards, so the capsule cannot walk or fall through an area whose cells
    /// are still unknown.
    /// </summary>
    private void MoveWithGrid(Vector3 motion)
    {
        if (controller is null)
        {
            return;
        }

        if (sourceGrid is null)
        {
            flags = controller.Move(motion);
            return;
        }

        flags = CollisionFlags.None;
        if (!sourceGrid.Ready)
        {
            return;
        }

        Vector3 place = Transform.Position;
        if (sourceGrid.IsOpen(place))
        {
            float horizontal = new Vector2(motion.X, motion.Z).Length();
            // Splits the move into pieces of at most 1/8 unit horizontally, so a long frame cannot
            // step across a thin blocked cell: 3.6 units give 29 pieces. The minimum of 1 keeps a
            // purely vertical move working. Beyond 256 pieces the rest of the motion is dropped,
            // not made coarser.
            int n = Math.Max(1, (int)MathF.Ceiling(8 * horizontal));
            int made = Math.Min(n, 256);
            Vector3 step = motion / n;
            for (int k = 0; k < made; k++)
            {
                Vector3 before = Transform.Position;
                flags |= controller.Move(sourceGrid.FilterStep(before, step));
                Vector3 after = Transform.Position;
                // The controller may slide along colliders and end somewhere other than the
                // filtered step asked for, so the path really taken is checked again. A blocked
                // one is undone, height included, and the remaining pieces are abandoned.
                if (!sourceGrid.SegmentOpen(before, after))
                {
                    Jump(before);
                    break;
                }
            }

            Vector3 now = Transform.Position;
            // Requiring ground contact as well as an open cell keeps mid-air points from becoming
            // the place to return to.
            if (sourceGrid.IsOpen(now) && controller.IsGrounded)
            {
                lastSourceSafe = now;
                hasSourceSafe = true;
            }
        }
        else if (hasSourceSafe)
        {
            // The frame began on a blocked cell, where stepping on would be meaningless, so the
            // capsule goes back. Without a recorded safe place it stays where it is.
            Jump(lastSourceSafe);
            vertical = 0;
        }
    }

    /// <summary>
    /// Teleports without sweeping through colliders: the controller is off while the transform is
    /// written. The sync afterwards lets physics queries later in the same frame, such as the
    /// camera's sphere cast, see the new place.
    /// </summary>
    private void Jump(Vector3 place)
    {
        if (controller is null)
        {
            Transform.Position = place;
            return;
        }

        controller.Enabled = false;
        Transform.Position = place;
        controller.Enabled = true;
        PhysicsScene.For(Loop).SyncTransforms();
    }

    /// <summary>
    /// Climbs the parent chain, so colliders on child objects such as the body also count as the
    /// walker and block neither the camera nor a resize.
    /// </summary>
    private bool PartOfWalker(Collider collider)
    {
        for (GameObject? o = collider.GameObject; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, GameObject))
            {
                return true;
            }
        }

        return false;
    }

    private void ApplyFog()
    {
        // Keeps the end at least 1 beyond the start, since linear fog divides by their difference.
        // A start of 150 with an end of 60 moves the end to 151, and the corrected values stay in
        // the fields.
        fogStart = MathF.Max(fogStart, 0);
        fogEnd = MathF.Max(fogEnd, fogStart + 1);
        RenderSettings settings = RenderSystem.For(Loop).Settings;
        settings.Fog = fogEnabled;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = fogColor;
        settings.FogStartDistance = fogStart;
        settings.FogEndDistance = fogEnd;
    }

    /// <summary>
    /// Gives 1, 0 or -1. Holding both keys of one side does not add up, and opposite sides cancel.
    /// </summary>
    private static float Axis(InputState input, Key plus, Key plusAlt, Key minus, Key minusAlt) =>
        (input.IsKeyDown(plus) || input.IsKeyDown(plusAlt) ? 1f : 0f) - (input.IsKeyDown(minus) || input.IsKeyDown(minusAlt) ? 1f : 0f);

    protected override void OnGui()
    {
        ImmediateGui gui = Gui;
        // Leaves a margin of 12 on each side when the screen is small: 400 wide gives 376. The
        // scroll view keeps the controls reachable when the height is cut.
        float width = MathF.Min(gui.ScreenWidth - 24, 510);
        float height = MathF.Min(gui.ScreenHeight - 24, showComparison ? 640 : 246);
        var area = new Rect(12, 12, width, height);
        gui.Box(area);
        gui.BeginArea(area);
        panelScroll = gui.LayoutBeginScrollView(panelScroll, width, height);
        gui.LayoutLabel("CURRENT AREA - OFFLINE WALK TEST");
        gui.LayoutLabel("WASD / Arrows: move | Shift: faster | R: reset");
        gui.LayoutLabel("Hold right mouse: orbit | Wheel: zoom");
        Vector3 p = Transform.Position;
        bool grounded = controller?.IsGrounded ?? false;
        gui.LayoutLabel(string.Create(CultureInfo.InvariantCulture, $"World position: ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) | Grounded: {(grounded ? "True" : "False")}"));
        gui.LayoutLabel("Collision: " + flags + " | Contact: " + contact);
        gui.LayoutLabel(sourceGrid?.Status ?? "Preview colliders; source grid not installed.");
        if (gui.LayoutButton(fogEnabled ? "Fog: ON - click to disable" : "Fog: OFF - click to enable"))
        {
            SetFog(!fogEnabled);
        }

        if (gui.LayoutButton(showComparison ? "Hide visual comparison" : "Show visual comparison"))
        {
            showComparison = !showComparison;
        }

        if (showComparison)
        {
            ComparisonControls(gui);
        }

        gui.LayoutEndScrollView();
        gui.EndArea();
    }

    private void ComparisonControls(ImmediateGui gui)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        gui.LayoutLabel("Fog start: " + fogStart.ToString("0", c));
        fogStart = gui.LayoutHorizontalSlider(fogStart, 0, 150);
        gui.LayoutLabel("Fog end: " + fogEnd.ToString("0", c) + " (lower = thicker)");
        fogEnd = gui.LayoutHorizontalSlider(fogEnd, fogStart + 1, 400);
        gui.BeginHorizontal();
        if (gui.LayoutButton("Warm fog"))
        {
            fogColor = WarmFog;
        }

        if (gui.LayoutButton("Cool fog"))
        {
            fogColor = CoolFog;
        }

        if (gui.LayoutButton("Gray fog"))
        {
            fogColor = GrayFog;
        }

        gui.EndHorizontal();
        gui.LayoutLabel(measure);
        gui.LayoutLabel("Camera FOV: " + fieldOfView.ToString("0", c));
        fieldOfView = gui.LayoutHorizontalSlider(fieldOfView, 20, 70);
        gui.LayoutLabel("Distance: " + distance.ToString("0.0", c));
        distance = gui.LayoutHorizontalSlider(distance, 3, 20);
        gui.LayoutLabel("Camera pitch: " + pitch.ToString("0", c));
        // Reaches down to 5, lower than the 10 that orbiting allows, so the next right-button drag
        // lifts a lower pitch back to 10.
        pitch = gui.LayoutHorizontalSlider(pitch, 5, 75);
        gui.LayoutLabel("Test capsule height (uncalibrated): " + testHeight.ToString("0.00", c));
        float wanted = gui.LayoutHorizontalSlider(testHeight, 0.8f, 2.2f);
        // Resizes only when the slider has really moved, as each resize switches the controller
        // off and on. A refused height leaves testHeight alone, so the next pass draws the slider
        // at the old value.
        if (MathF.Abs(wanted - testHeight) > 0.001f)
        {
            SetHeight(wanted);
        }

        avoidCameraObstacles = gui.LayoutToggle(avoidCameraObstacles, "Avoid camera obstacles (may pull camera closer)");
        gui.BeginHorizontal();
        if (gui.LayoutButton("Low camera comparison"))
        {
            (fieldOfView, pitch, distance) = (40, 12, 12);
        }

        if (gui.LayoutButton("Original walk camera"))
        {
            (fieldOfView, pitch, distance) = (60, 35, 8);
        }

        if (gui.LayoutButton("Reset capsule size"))
        {
            // Goes through the same overlap test as the slider, so under a low ceiling the capsule
            // keeps its current size.
            SetHeight(1.8f);
        }

        gui.EndHorizontal();
        gui.LayoutLabel("World models unchanged. Camera preset is an estimate, not decoded PC settings.");
    }
}
