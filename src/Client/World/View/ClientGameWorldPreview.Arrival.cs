/*
 * Covers a jump by freezing the last captured frame on an overlay, then letting a gate set its
 * opacity from connection, map and scenery readiness. BeginArrival18H87 arms the gate,
 * ArrivalGroundReady18H87 reports the ground, and TickArrival18H87 advances the gate until it
 * closes or is cancelled. A capture epoch, renewed when the connection or world root changes, ties
 * frame, gate and loading priority to one showing. Loading priority has its own pending flag and
 * deadline, so it can outlast the cover. The camera step uses orbit controls once they exist.
 */
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;
using GameClient.World.Map;

namespace GameClient.World.View;

// Hiding jumps of the world (map changes, warps, long teleports) under the arrival cover until
// the destination has been ready for a moment, and the orbit camera that follows the character.
public sealed partial class ClientGameWorldPreview
{
    public const string ArrivalCoverName = "Teleport view fade 18H87c";
    public const int ArrivalSortingOrder = 32760;
    public const float WarpCoverDistance = 160f;

    private readonly ClientArrivalGate18H87 arrivalGate = new();
    private ClientTeleportArrival18H87? arrivalCover;
    private object? arrivalConnection;
    private GameObject? arrivalRoot;
    private int arrivalEpoch;
    private double nextArrivalCheck;
    private bool arrivalSceneryReady;
    private Vector2 arrivalPoint;
    private uint arrivalScene;
    /// <summary>
    /// The capture epoch the running arrival began under; a mismatch in the tick counts as a lost
    /// connection.
    /// </summary>
    private int arrivalBeginEpoch;
    private bool priorityPending;
    private uint priorityScene;
    private int priorityEpoch;
    /// <summary>
    /// Deadline in unscaled seconds; 0 means no priority window is open.
    /// </summary>
    private double priorityUntil;
    private ClientMapCameraControls? cameraControls;

    public ClientArrivalGate18H87 ArrivalGate => arrivalGate;

    public ClientTeleportArrival18H87? ArrivalCover => arrivalCover;

    public ClientMapCameraControls? CameraControls => cameraControls;

    private bool ArrivalHoldsInput => arrivalGate.Active;

    private Vector2 WorldAxis(Vector2 axis) => cameraControls is { } c ? c.WorldAxis(axis) : axis;

    /// <summary>
    /// Reading this can change state: when the connection or world root is another object than at
    /// the last read, it raises the epoch, cancels the gate, drops the priority and releases the
    /// frame. Read it before setting arrival state, or the renewal wipes what was just set.
    /// </summary>
    public int ArrivalCaptureEpoch18H126
    {
        get
        {
            if (ReferenceEquals(arrivalConnection, connection) && ReferenceEquals(arrivalRoot, worldRoot))
            {
                return arrivalEpoch;
            }

            arrivalConnection = connection;
            arrivalRoot = worldRoot;
            arrivalEpoch++;
            arrivalGate.Cancel();
            priorityPending = false;
            priorityUntil = 0;
            arrivalSceneryReady = false;
            nextArrivalCheck = 0;
            arrivalCover?.ReleaseFrame();
            return arrivalEpoch;
        }
    }

    public void BeginArrival18H87(uint scene, Vector2 point)
    {
        if (!shown || !worldShown || worldRoot is null)
        {
            return;
        }

        int epoch = ArrivalCaptureEpoch18H126;
        // A repeated call for the same scene and nearly the same point keeps the running arrival.
        // A point 0.5 away gives 0.25 and is ignored; one exactly 1 away starts over.
        if (arrivalGate.Active && arrivalScene == scene && arrivalBeginEpoch == epoch && Vector2.DistanceSquared(point, arrivalPoint) < 1)
        {
            return;
        }

        // Set before the freeze because CancelArrival18H87 leaves these fields alone: even when no
        // frame can be frozen, the destination still gets its loading priority.
        priorityScene = scene;
        priorityPending = true;
        priorityEpoch = epoch;
        priorityUntil = 0;
        EnsureArrivalCover18H87();
        if (arrivalCover is null || !arrivalCover.Freeze(epoch))
        {
            CancelArrival18H87();
            return;
        }

        arrivalScene = scene;
        arrivalPoint = point;
        arrivalBeginEpoch = epoch;
        nextArrivalCheck = 0;
        arrivalSceneryReady = false;
        arrivalGate.Begin();
    }

    /// <summary>A warp of 160 or more is covered like a teleport; nearer ones are not.</summary>
    public void WarpArrival18H87(Vector2 previous, Vector2 destination)
    {
        if (Vector2.DistanceSquared(previous, destination) >= WarpCoverDistance * WarpCoverDistance)
        {
            BeginArrival18H87(mapScene, destination);
            // The map stays the same, so its ground can be reported at once; if the map isn't
            // ready, this changes nothing and the priority stays pending for a later report.
            ArrivalGroundReady18H87(mapScene, destination);
        }
    }

    public void ArrivalGroundReady18H87(uint scene, Vector2 point)
    {
        // Separate from the gate check below, so priority opens once per begun arrival even
        // without a cover.
        if (priorityPending && mapReady && scene == priorityScene && priorityEpoch == ArrivalCaptureEpoch18H126)
        {
            priorityPending = false;
            priorityUntil = Clock.UnscaledTime + 2;
            ApplyArrivalPriority18H88();
        }

        if (arrivalGate.Active && scene == arrivalScene && mapReady)
        {
            // The reported point replaces the requested one, so the scenery check centres on it.
            arrivalPoint = point;
            arrivalGate.GroundReady(Clock.UnscaledTime);
        }
    }

    public void ApplyArrivalPriority18H88()
    {
        double now = Clock.UnscaledTime;
        if (priorityPending || now >= priorityUntil || !shown || !mapReady || currentMap is null || connection is not { IsConnected: true } c
            || priorityEpoch != ArrivalCaptureEpoch18H126 || mapScene != priorityScene || mapScene != activeScene
            || c.RemotePlayers.PathSceneRevision15K != mapRevision)
        {
            return;
        }

        currentMap.FullMap12?.PrioritizeArrival18H88(viewCamera, priorityUntil);
        // The remote view is prioritized only while its map wraps the current one.
        if (remoteView?.Map is Actors.ClientPlayableActorMap m && ReferenceEquals(m.Map, currentMap))
        {
            remoteView.PrioritizeArrival18H88(priorityUntil);
        }
    }

    public void TickArrival18H87()
    {
        double now = Clock.UnscaledTime;
        if (arrivalGate.Active && !priorityPending)
        {
            // The window slides along while the gate is active, so it runs on for two seconds
            // after the last covered tick: last renewed at 10.0, it ends at 12.0.
            priorityUntil = now + 2;
        }

        ApplyArrivalPriority18H88();
        // Captures need a finished, connected view with no arrival running, so the frozen frame
        // isn't replaced during the jump.
        bool allowed = shown && worldShown && mapReady && pendingEntry is null && connection is { IsConnected: true } && !arrivalGate.Active;
        if (allowed)
        {
            EnsureArrivalCover18H87();
        }

        arrivalCover?.AllowCapture(allowed, ArrivalCaptureEpoch18H126);
        if (!arrivalGate.Active)
        {
            return;
        }

        bool connected, destinationReady;
        if (!shown || connection is not { IsConnected: true } c || arrivalBeginEpoch != ArrivalCaptureEpoch18H126)
        {
            arrivalSceneryReady = false;
            nextArrivalCheck = 0;
            connected = destinationReady = false;
        }
        else
        {
            connected = true;
            destinationReady = mapReady && pendingEntry is null && currentMap is not null && mapScene == arrivalScene && mapScene == activeScene
                && c.RemotePlayers.PathSceneRevision15K == mapRevision;
            if (!destinationReady)
            {
                arrivalSceneryReady = false;
                nextArrivalCheck = 0;
            }
            else if (now >= nextArrivalCheck)
            {
                // Scenery is polled at most every 0.05 seconds, and the last answer holds in
                // between. Losing readiness clears both, so the next ready tick checks
                // immediately.
                nextArrivalCheck = now + 0.05;
                Vector3 at = ClientPlayableMap.ToWorld(arrivalPoint);
                arrivalSceneryReady = currentMap!.FullMap12 is { } blocks && blocks.AnyBlockNear(at, ArrivalSceneryRadius18H88a)
                    ? blocks.ArrivalNearSceneryReady18H88a(at, ArrivalSceneryRadius18H88a)
                    : SceneryReadyWithoutBlocks;
            }
        }

        float alpha = arrivalGate.Advance(now, connected, destinationReady, arrivalSceneryReady);
        arrivalCover?.SetLoading136Z33(true);
        // Advance runs first because it may close the gate; the cancel then hides the cover. A
        // missing cover or a refused alpha also ends the arrival, which releases the input hold.
        if (!arrivalGate.Active || arrivalCover is null || !arrivalCover.SetAlpha(alpha))
        {
            CancelArrival18H87();
        }
    }

    /// <summary>
    /// Whether an arrival with no streamed block near it counts as ready: a map without blocks
    /// builds all its scenery with the map, and a point outside every block (a server's warp past
    /// the map's edge) has nothing to wait for, so yes. Waiting there held the cover, and the
    /// input under it, for ever.
    /// </summary>
    private static bool SceneryReadyWithoutBlocks => true;

    /// <summary>
    /// Hides the frame without releasing it, and blocks captures until a tick allows them again.
    /// </summary>
    public void CancelArrival18H87()
    {
        arrivalGate.Cancel();
        arrivalSceneryReady = false;
        nextArrivalCheck = 0;
        if (arrivalCover is not null)
        {
            arrivalCover.HideFrame();
            arrivalCover.AllowCapture(false, ArrivalCaptureEpoch18H126);
        }
    }

    public void EnsureArrivalCover18H87()
    {
        if (arrivalCover is not null || worldRoot is null)
        {
            return;
        }

        RectTransform canvas = ClientFrontUi17H.Canvas(Loop, ArrivalCoverName, ArrivalSortingOrder);
        canvas.GameObject.SetParent(worldRoot);
        RectTransform previous = ClientFrontUi17H.Fill(canvas, "Previous view");
        RawImage image = previous.GameObject.AddComponent<RawImage>();
        arrivalCover = canvas.GameObject.AddComponent<ClientTeleportArrival18H87>();
        arrivalCover.Configure(image);
    }

    protected override void OnDisable()
    {
        // Cleared here because the cancel below doesn't touch the priority.
        priorityPending = false;
        priorityUntil = 0;
        CancelArrival18H87();
        arrivalCover?.ReleaseFrame();
    }

    /// <summary>The camera step of the late step: the orbit controls when the map made them, else a plain follow.</summary>
    private void TickCameraStep()
    {
        if (cameraControls is { IsDestroyed: false } controls)
        {
            controls.TickCamera();
            return;
        }

        // Needs avatar and viewCamera to be set.
        Vector3 goal = avatar!.Position + new Vector3(0, 7, -11);
        // At 0.02 seconds a frame the camera covers a tenth of the remaining way; from 0.2 seconds
        // the clamp puts it on the goal without overshooting.
        float t = Math.Clamp(Clock.DeltaTime * 5f, 0f, 1f);
        viewCamera!.Transform.Position = Vector3.Lerp(viewCamera.Transform.Position, goal, t);
        viewCamera.Transform.LookAt(avatar.Position + new Vector3(0, 1, 0));
    }

    /// <summary>The map finish makes the orbit controls once per showing.</summary>
    private void EnsureCameraControls()
    {
        // Live controls are kept, while destroyed ones are replaced.
        if (cameraControls is { IsDestroyed: false } || worldRoot is null || avatar is null || viewCamera is null)
        {
            return;
        }

        cameraControls = worldRoot.AddComponent<ClientMapCameraControls>();
        cameraControls.Target = avatar;
        cameraControls.CameraToControl = viewCamera;
    }
}
