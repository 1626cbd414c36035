using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.View;

namespace GameClient.Graphics.Photo;

/// <summary>
/// Photo mode: takes the world camera over for a few seconds, flies one of six scripted moves
/// round the idle character with the HUD hidden, then flies back to where the normal camera
/// wants to be and hands it back. One component on the camera controls' object runs a shot; the
/// statics say whether a shot runs and keep gameplay input blocked until the finger or button
/// that ended it is lifted. A partial class: starting and the statics here, the per-frame checks
/// and taps, and the posing, return and finish each in their own file.
/// </summary>
public sealed partial class ClientPhotoFlights136Z47 : Component
{
    public const string Feature = "Photo flights";
    public const float ReturnSeconds = 0.65f;
    public const float ShortestSeconds = 8f;
    public const float LongestSeconds = 20f;
    public const float DefaultSeconds = 12f;
    public const float NearestStart = 0.2f;
    public const float PivotHeight = 0.4f;

    public const string RunningText = "A Photo Flight is already running.";
    public const string NotIdleText = "Wait until your character is idle.";
    public const string NoShotText = "Choose a Photo Flight first.";
    public const string KeyboardText = "Close the keyboard before starting a Photo Flight.";
    public const string MovementText = "Release movement controls before starting a Photo Flight.";
    public const string NoCameraText = "The game camera is not ready.";
    public const string TooCloseText = "Move the camera farther from your character first.";
    public const string NoRoomText = "Not enough clear space for this shot. Try a more open area.";

    private static readonly Key[] MovementKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right];
    private static readonly List<ClientMapCameraControls> ControlsScratch = [];

    private static ClientPhotoFlights136Z47? active;
    private static ClientMapCameraControls? releaseOrbit;
    private static bool releaseLatch;
    private static int releaseFrame = -1;

    // The loop whose pointers the latch waits on; kept apart from the controls, which a map change may destroy while a finger is still down.
    private static GameLoop? latchLoop;

    /// <summary>The reason the last shot could not start or ended early; empty when none.</summary>
    public static string LastError { get; private set; } = "";

    /// <summary>
    /// Shows a photo-mode notice (the last error when a shot ends). The HUD puts its notice line
    /// here; until then the notice goes to the log.
    /// </summary>
    public static Action<string> Notice { get; set; } = static text => Log.Info(Feature, text);

    /// <summary>
    /// The clock shots run on, in seconds: the engine's unscaled time unless a scripted scene or a
    /// test puts its own here.
    /// </summary>
    public static Func<double>? TimeSource { get; set; }

    /// <summary>A shot component exists and is running.</summary>
    public static bool IsActive => active is { running: true, IsDestroyed: false };

    /// <summary>The running shot, or null.</summary>
    public static ClientPhotoFlights136Z47? Active => IsActive ? active : null;

    /// <summary>
    /// True while a shot runs, while the finger or button that ended one is still down, and up to
    /// the frame after it was lifted, so the tap that ends a shot never also walks or selects.
    /// </summary>
    public static bool BlockGameplayInput
    {
        get
        {
            GameLoop? loop = LatchLoop;
            UpdateReleaseLatch(loop);
            return IsActive || releaseLatch || (loop is not null && Frame(loop) <= releaseFrame);
        }
    }

    /// <summary>Whether the camera controls ignore their input: while a shot flies them, and right after it while gameplay input stays blocked.</summary>
    public static bool SuppressCameraInput(ClientMapCameraControls controls)
    {
        if (IsActive && ReferenceEquals(active!.orbit, controls))
        {
            return true;
        }

        return controls is not null && ReferenceEquals(controls, releaseOrbit) && BlockGameplayInput;
    }

    /// <summary>Poses the camera for this frame when a shot flies these controls (after they placed it).</summary>
    public static void Apply(ClientMapCameraControls controls)
    {
        if (IsActive && ReferenceEquals(active!.orbit, controls))
        {
            active.Pose();
        }
    }

    /// <summary>The player took control: a shot of this controller flies back now.</summary>
    public static void CancelFor(IClientPhotoFlightSource136Z47? input)
    {
        if (input is not null && IsActive && ReferenceEquals(active!.source, input))
        {
            active.BeginReturn(cancelled: true);
        }
    }

    /// <summary>Any running shot flies back now.</summary>
    public static void Cancel()
    {
        if (IsActive)
        {
            active!.BeginReturn(cancelled: true);
        }
    }

    /// <summary>App start: no shot, no release, no error.</summary>
    public static void ResetStatics()
    {
        active = null;
        releaseOrbit = null;
        releaseLatch = false;
        releaseFrame = -1;
        latchLoop = null;
        LastError = "";
    }

    /// <summary>The shot's length: 8 to 20 seconds, 12 for a length that is not a number.</summary>
    public static float Duration(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds, ShortestSeconds, LongestSeconds) : DefaultSeconds;

    /// <summary>
    /// Starts shot <paramref name="shot"/> (0..5) of <paramref name="seconds"/> round the
    /// controller's character and hides the HUD; false with the reason when the shot cannot fly.
    /// </summary>
    public static bool TryStart(IClientPhotoFlightSource136Z47? input, int shot, float seconds, out string error)
    {
        error = "";
        LastError = "";
        if (IsActive)
        {
            return Refuse(RunningText, out error);
        }

        string reason = "";
        if (input is null || !input.PhotoFlightReady136Z47(out reason))
        {
            return Refuse(string.IsNullOrEmpty(reason) ? NotIdleText : reason, out error);
        }

        if (shot is < 0 or >= ClientPhotoFlightPath136Z47.ShotCount)
        {
            return Refuse(NoShotText, out error);
        }

        GameLoop loop = input.Loop;
        if (loop.TouchKeyboard.Visible)
        {
            return Refuse(KeyboardText, out error);
        }

        if (MovementHeld(loop.Input))
        {
            return Refuse(MovementText, out error);
        }

        Camera? camera = input.PhotoFlightCamera136Z47;
        Transform? subject = input.PhotoFlightSubject136Z47;
        if (camera is not { IsDestroyed: false } || subject is null || subject.GameObject.IsDestroyed || FindControls(loop, camera, subject) is not { } controls)
        {
            return Refuse(NoCameraText, out error);
        }

        Vector3 pivot = subject.Position + new Vector3(0, PivotHeight, 0);
        Vector3 startOffset = camera.Transform.Position - pivot;
        if (!(startOffset.Length() >= NearestStart))
        {
            return Refuse(TooCloseText, out error);
        }

        if (!ClientPhotoFlightPath136Z47.PathClear(subject, shot, pivot, startOffset))
        {
            return Refuse(NoRoomText, out error);
        }

        ClientPhotoFlightPlanet136Z47? planet = null;
        if (shot == ClientPhotoFlightPath136Z47.ShotCount - 1 && !ClientPhotoFlightPlanet136Z47.TryCreate(camera, out planet, out reason))
        {
            return Refuse(reason, out error);
        }

        ClientPhotoFlights136Z47 flight = controls.GameObject.GetComponent<ClientPhotoFlights136Z47>() ?? controls.GameObject.AddComponent<ClientPhotoFlights136Z47>();
        flight.Fill(input, controls, camera, subject, planet, shot, Duration(seconds), pivot, startOffset);
        active = flight;
        latchLoop = loop;
        releaseOrbit = null;
        releaseLatch = false;
        releaseFrame = -1;
        ClientCleanView07D.SetHidden(true, loop);
        return true;
    }

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallWorldHooks()
    {
        ClientWorldPhotoHooks.SuppressCameraInput = SuppressCameraInput;
        ClientWorldPhotoHooks.Apply = Apply;
    }

    private static bool Refuse(string text, out string error)
    {
        error = text;
        LastError = text;
        return false;
    }

    private static ClientMapCameraControls? FindControls(GameLoop loop, Camera camera, Transform subject)
    {
        loop.FindComponents(ControlsScratch);
        foreach (ClientMapCameraControls controls in ControlsScratch)
        {
            if (controls.IsActiveAndEnabled && ReferenceEquals(controls.CameraToControl, camera) && ReferenceEquals(controls.Target, subject))
            {
                return controls;
            }
        }

        return null;
    }

    private static bool MovementHeld(InputState input)
    {
        foreach (Key key in MovementKeys)
        {
            if (input.IsKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool PointerHeld(InputState input)
    {
        if (input.IsMouseDown(MouseButton.Left) || input.IsMouseDown(MouseButton.Right) || input.IsMouseDown(MouseButton.Middle))
        {
            return true;
        }

        foreach (TouchPoint touch in input.Touches)
        {
            if (touch.Phase != TouchPhase.Ended)
            {
                return true;
            }
        }

        return false;
    }

    private static int Frame(GameLoop loop) => (int)loop.Clock.FrameCount;

    private static GameLoop? LatchLoop => latchLoop;

    /// <summary>The latch lets go once nothing is held any more, and keeps input blocked one frame past that.</summary>
    private static void UpdateReleaseLatch(GameLoop? loop)
    {
        if (releaseLatch && loop is not null && !PointerHeld(loop.Input))
        {
            releaseLatch = false;
            releaseFrame = Math.Max(releaseFrame, Frame(loop) + 1);
        }
    }
}
