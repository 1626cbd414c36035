/*
 * Holds the state of one photo shot and decides each frame whether that shot may go on. Fill takes
 * a snapshot of the world and the camera when a shot starts, and Update compares the present with
 * it. A changed world, a disabled camera or lost focus ends the shot at once through Finish, while
 * player input or movement only starts the flight back through BeginReturn. Update never moves the
 * camera; Pose does that when the camera controls call Apply, and the two meet in lastApplied,
 * running and returning.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.View;

namespace GameClient.Graphics.Photo;

public sealed partial class ClientPhotoFlights136Z47
{
    public const float DoubleTapSeconds = 0.38f;
    public const float DoubleTapPixels = 36f;
    public const float DoubleTapScreenShare = 0.06f;
    public const float MovedDistance = 0.035f;
    /// <summary>
    /// Longest gap in seconds between two calls of Pose before Update ends the shot.
    /// </summary>
    public const float ApplyTimeout = 0.5f;

    private IClientPhotoFlightSource136Z47? source;
    private ClientMapCameraControls? orbit;
    private Camera? view;
    private Transform? subject;
    private ClientPhotoFlightPlanet136Z47? planet;
    private bool running;
    private bool returning;
    private bool priorHidden;
    /// <summary>
    /// Lets RestoreUi act once per shot, since both a cancel and the later Finish call it.
    /// </summary>
    private bool uiRestored;
    private bool inputArmed;
    private bool planetReady;
    /// <summary>
    /// Set once the capture pose is fixed, so that later frames take their planet faces from the
    /// same place.
    /// </summary>
    private bool captureStarted;
    private int mode;
    private int epoch;
    private int sceneRevision;
    private int screenWidth;
    private int screenHeight;
    private Rect cameraRect;
    private long warp;
    private float started;
    private float duration;
    private float returnStarted;
    private float lastApplied;
    private float planetStarted;
    private float planetAmount;
    private float returnPlanetAmount;
    /// <summary>
    /// Camera distance from the pivot that walls currently allow; it shrinks at once and grows back
    /// smoothly.
    /// </summary>
    private float collisionDistance;
    private float collisionVelocity;
    private float lastTap = -10f;
    private Vector2 lastTapPoint;
    private Vector3 subjectStart;
    private Vector3 pivot;
    private Vector3 startOffset;
    /// <summary>
    /// Where the controls placed the camera this frame, read by Pose before it overwrites the
    /// transform; the return flies towards it and Finish restores it.
    /// </summary>
    private Vector3 normalPosition;
    private Vector3 lastPosition;
    private Vector3 returnPosition;
    private Vector3 capturePosition;
    private Quaternion startRotation;
    private Quaternion normalRotation;
    private Quaternion lastRotation;
    private Quaternion returnRotation;
    private Quaternion captureRotation;
    private Action<bool>? focusHandler;
    private Action<bool>? pauseHandler;

    /// <summary>The shot being flown, 0..5.</summary>
    public int Mode => mode;

    /// <summary>The shot's length in seconds.</summary>
    public float ShotSeconds => duration;

    /// <summary>
    /// Stays true during the flight back and turns false only in Finish.
    /// </summary>
    public bool Running => running;

    /// <summary>
    /// Finish leaves this set until the next Fill, so read it together with Running.
    /// </summary>
    public bool Returning => returning;

    /// <summary>True once the little planet's six faces are captured.</summary>
    public bool PlanetReady => planetReady;

    /// <summary>How far the little planet is blended in, 0..1.</summary>
    public float PlanetAmount => planetAmount;

    /// <summary>The little-planet capture of shot 5 while it lives.</summary>
    public ClientPhotoFlightPlanet136Z47? Planet => planet;

    /// <summary>The shot phase's progress, 0..1, or the return's while flying back.</summary>
    public float Progress => !running ? 0f : returning ? Math.Clamp((Now - returnStarted) / ReturnSeconds, 0f, 1f) : Math.Clamp((Now - started) / duration, 0f, 1f);

    /// <summary>Where the pose the camera follows this frame would put it without walls: the pivot.</summary>
    public Vector3 Pivot => pivot;

    private float Now => (float)(TimeSource?.Invoke() ?? Clock.UnscaledTime);

    protected override void OnEnable()
    {
        // The handlers are kept in fields because OnDisable must unsubscribe the same delegate
        // instances.
        focusHandler = focused =>
        {
            if (!focused)
            {
                Finish();
            }
        };
        pauseHandler = paused =>
        {
            if (paused)
            {
                Finish();
            }
        };
        Loop.Application.FocusChanged += focusHandler;
        Loop.Application.PauseChanged += pauseHandler;
    }

    protected override void OnDisable()
    {
        Loop.Application.FocusChanged -= focusHandler;
        Loop.Application.PauseChanged -= pauseHandler;
        Finish();
    }

    protected override void OnDestroy() => Finish();

    protected override void Update()
    {
        // Runs even without a shot, because the latch outlives the shot until the pointer is
        // lifted.
        UpdateReleaseLatch(Loop);
        if (!running)
        {
            return;
        }

        // Pose refreshes lastApplied, so a gap above 0.5 s means the controls no longer drive the
        // shot. A flight back needs Pose too, hence Finish instead of BeginReturn.
        if (!SameWorld() || orbit is not { IsActiveAndEnabled: true } || view is not { IsActiveAndEnabled: true } || Now - lastApplied > ApplyTimeout)
        {
            Finish();
            return;
        }

        if (returning)
        {
            return;
        }

        if (!ClientCleanView07D.Hidden(Loop))
        {
            // Someone else brought the HUD back: it stays, and the shot gives way.
            priorHidden = false;
            BeginReturn(cancelled: true);
            return;
        }

        InputState input = Input;
        // Readiness is asked again each frame, and the subject may drift at most 0.035 units from
        // where it stood at the start.
        if (!source!.PhotoFlightReady136Z47(out _) || Vector3.Distance(subject!.Position, subjectStart) > MovedDistance
            || MovementHeld(input) || input.WasKeyPressed(Key.Escape))
        {
            BeginReturn(cancelled: true);
            return;
        }

        if (!inputArmed)
        {
            // The press that started the shot (the START button) must be let go first.
            inputArmed = !PointerHeld(input);
            return;
        }

        bool desktop = !Loop.Facts.IsMobile;
        if (desktop && input.WasMousePressed(MouseButton.Left))
        {
            BeginReturn(cancelled: true);
            return;
        }

        // The reach grows with the screen: at a height of 1080 it is 64.8 pixels, and below 600
        // the fixed 36 applies.
        float reach = MathF.Max(DoubleTapPixels, DoubleTapScreenShare * Loop.ScreenHeight);
        foreach (TouchPoint touch in input.Touches)
        {
            // On desktop the mouse's own touch is skipped, as a single left click has already been
            // handled above.
            if (touch.Phase != TouchPhase.Began || (desktop && touch.Id == InputState.MouseTouchId))
            {
                continue;
            }

            if (Now - lastTap <= DoubleTapSeconds && Vector2.Distance(touch.Position, lastTapPoint) <= reach)
            {
                BeginReturn(cancelled: true);
                return;
            }

            // A tap too late or too far away becomes the first of a new pair.
            lastTap = Now;
            lastTapPoint = touch.Position;
        }
    }

    /// <summary>
    /// TryStart calls this after its checks, and the component may be reused, so state from an
    /// earlier shot is reset here. The seconds must be above zero because progress divides by them;
    /// Duration gives 8 to 20.
    /// </summary>
    private void Fill(IClientPhotoFlightSource136Z47 input, ClientMapCameraControls controls, Camera camera, Transform avatar, ClientPhotoFlightPlanet136Z47? capture, int shot, float seconds, Vector3 shotPivot, Vector3 offset)
    {
        planet?.Dispose();
        source = input;
        orbit = controls;
        view = camera;
        subject = avatar;
        planet = capture;
        mode = shot;
        duration = seconds;
        // Without a fresh lastApplied, the timeout in Update could end the shot before its first
        // pose.
        started = lastApplied = Now;
        epoch = ClientCombatSession06.Epoch;
        sceneRevision = input.PhotoFlightSceneRevision136Z47;
        warp = input.PhotoFlightWarp136Z47;
        screenWidth = Loop.ScreenWidth;
        screenHeight = Loop.ScreenHeight;
        cameraRect = camera.PixelRect;
        subjectStart = avatar.Position;
        pivot = shotPivot;
        startOffset = offset;
        // Gives Finish a pose to restore even if the shot ends before Pose has run.
        normalPosition = lastPosition = camera.Transform.Position;
        normalRotation = lastRotation = startRotation = camera.Transform.Rotation;
        // Starts at the camera's full distance, so the first pose does not ease out from the
        // pivot.
        collisionDistance = offset.Length();
        collisionVelocity = 0;
        lastTap = -10f;
        lastTapPoint = Vector2.Zero;
        running = true;
        returning = uiRestored = inputArmed = planetReady = captureStarted = false;
        returnStarted = planetStarted = planetAmount = returnPlanetAmount = 0;
        returnPosition = capturePosition = Vector3.Zero;
        returnRotation = captureRotation = Quaternion.Identity;
        // Must be read before TryStart hides the HUD, or RestoreUi would leave it hidden.
        priorHidden = ClientCleanView07D.Hidden(Loop);
    }

    /// <summary>The world the shot began in is still there: same controller, character, camera, screen, session, scene and warp.</summary>
    private bool SameWorld() =>
        source is { IsActiveAndEnabled: true } input && subject is { GameObject.IsDestroyed: false } && view is { IsDestroyed: false } camera
        && Loop.ScreenWidth == screenWidth && Loop.ScreenHeight == screenHeight && camera.PixelRect == cameraRect
        && ReferenceEquals(input.PhotoFlightSubject136Z47, subject) && ReferenceEquals(input.PhotoFlightCamera136Z47, camera)
        && ClientCombatSession06.Epoch == epoch && input.PhotoFlightSceneRevision136Z47 == sceneRevision && input.PhotoFlightWarp136Z47 == warp;
}
