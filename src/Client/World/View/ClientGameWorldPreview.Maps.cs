using System.Globalization;
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Physics;
using GameClient.Engine.Scenes;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Navigation;
using GameClient.WorldMirror;

namespace GameClient.World.View;

// Following the server's map entry: preparing the entered map, activating it, grounding the
// character at the spawn, and retiring or parking the map that was shown.
public sealed partial class ClientGameWorldPreview
{
    /// <summary>Follows the mirror's map entry; true when the map is ready for play.</summary>
    public bool SyncMap18A()
    {
        if (connection is not { IsConnected: true })
        {
            if (liveMovement)
            {
                liveMovement = false;
                planner.ForceIdle();
            }

            if (connection is not null)
            {
                MapIssue18C(DisconnectedIssue);
            }

            return false;
        }

        if (Mirror is not { } mirror)
        {
            return false;
        }

        (int revision, uint scene, (float X, float Y) point) = mirror.ReadEntry18A();
        if (revision != mapRevision)
        {
            BeginArrival18H87(scene, new Vector2(point.X, point.Y));
            lastMapIssue = null;
            mapRevision = revision;
            spawnPoint = new Vector2(point.X, point.Y);
            statusRoot?.GameObject.SetActive(false);
            if (pendingEntry is not null)
            {
                ClientWorldEntry17O.CancelDestination18C();
                pendingEntry = null;
            }

            liveMovement = mapReady = clearPending = false;
            connection.SetNetworkWorldReady18H133(false);
            planner.ForceIdle();
            planner.ConstrainSegment = null;
            inputController?.Stop(string.Empty);
            riderRoot?.SetActive(false);
            mapCollision = null;
            mapScene = scene;
            ClientMaps18A.Active = 0;
            if (scene is not 0 and not 1 and not 17)
            {
                ReleaseParkedObject();
            }

            if (scene != 0)
            {
#if DEBUG
                Log.Info(Feature, "World map " + scene.ToString(CultureInfo.InvariantCulture) + ", spawn " + spawnPoint.ToString("F2", CultureInfo.InvariantCulture));
#endif
                if (scene == activeScene && currentMap is not null)
                {
                    FinishMap18A(attach: false);
                }
                else
                {
                    ClientPlayableMap? parked = null;
                    if (scene == 1)
                    {
                        parked = parkedMap;
                        parkedMap = null;
                    }

                    pendingEntry = ClientWorldEntry17O.Destination18C(Loop, scene, parked);
                }
            }
        }

        if (scene == 0)
        {
            return false;
        }

        if (connection.LocalPosition.Latest is { Teleport: true } teleport && !mapReady && teleport.Revision != appliedPositionRevision)
        {
            appliedPositionRevision = teleport.Revision;
            spawnPoint = new Vector2(teleport.X, teleport.Y);
            if (pendingEntry is null && activeScene == scene && currentMap is not null)
            {
                FinishMap18A(attach: false);
            }
        }

        if (pendingEntry is { } entry)
        {
            if (!entry.TryPrepareSpawn18C(spawnPoint, out ClientPlayableMap? ready, out string? problem))
            {
                if (problem is not null)
                {
                    MapIssue18C(problem);
                }

                return false;
            }

            RetireVisible18C();
            entry.Activate18C(ready!, worldRoot!, first: !worldShown);
            pendingEntry = null;
            currentMap = ready;
            activeScene = scene;
            FinishMap18A(attach: true);
        }

        return mapReady;
    }

    /// <summary>Makes the current map playable at the spawn: ground, collision, camera, live movement.</summary>
    public void FinishMap18A(bool attach)
    {
        if (currentMap is not { } map || avatar is null)
        {
            return;
        }

        ClientMaps18A.Active = mapScene;
        if (attach)
        {
            map.GameObject.Name = "Current map " + mapScene.ToString(CultureInfo.InvariantCulture);
            map.Transform.LocalPosition = Vector3.Zero;
            map.Transform.LocalRotation = Quaternion.Identity;
            map.Transform.LocalScale = Vector3.One;
            map.ApplyEnvironment();
        }

        PhysicsScene.For(Loop).SyncTransforms();
        mapReady = map.CanStand(spawnPoint);
        avatarGround = map.ToGround(spawnPoint, 200);
        avatar.Position = avatarGround + new Vector3(0, 0.5f, 0);
        mapCollision = new ClientOnlineMapCollision(map, avatarGround);
        mapCollision.NpcCollision.Source = ClientNpcCollision12C.SourceOf(Mirror);

        ClientOnlineMapCollision collision = mapCollision;
        planner.ConstrainSegment = collision.Constrain;
        if (viewCamera is { } camera)
        {
            camera.FieldOfView = 40;
            camera.NearClipPlane = 0.3f;
            camera.FarClipPlane = 500;
            camera.Transform.Position = avatar.Position + new Vector3(0, 7, -11);
            camera.Transform.LookAt(avatar.Position + new Vector3(0, 1, 0));
        }

        EnsureCameraControls();
        if (attach && worldRoot is not null)
        {
            // Fog and light come from the area catalogs through the graphics settings beside the map.
            GameObject settings = worldRoot.FindChild(ClientWorldGraphicsHooks.SettingsName) ?? worldRoot.CreateChild(ClientWorldGraphicsHooks.SettingsName);
            ClientWorldGraphicsHooks.MapAttached(settings, viewCamera, map);
        }

        if (worldRoot is not null)
        {
            remoteView ??= worldRoot.GetComponent<ClientRemotePlayerView>() ?? worldRoot.AddComponent<ClientRemotePlayerView>();
            remoteView.Source = Mirror;
            remoteView.Map = new ClientPlayableActorMap(map, collision);
            remoteView.ViewCamera = viewCamera;
        }

        riderRoot?.SetActive(true);
        ResetManualRelease136Z57();
        stopSource = 0;
        lastCorrection = 0;
        commandRevision++;
        stopRevision = -1;
        EnableLiveMovement();
        SetupCombat13();
        ArrivalGroundReady18H87(mapScene, spawnPoint);
        if (!worldShown)
        {
            worldShown = true;
            Action? shownNow = worldShownCallback;
            worldShownCallback = null;
            entryIssueCallback = null;
            shownNow?.Invoke();
        }

        ClientWorldEntry17O.Remember18C(mapScene, spawnPoint);
        connection?.SetNetworkWorldReady18H133(mapReady);
    }

    public void EnableLiveMovement()
    {
        if (!shown)
        {
            return;
        }

        if (connection is not { IsConnected: true, HasInitialServerPosition: true, CanSendWorldMovement12D: true })
        {
            liveMovement = false;
            SetMovementStatus("Movement paused: authenticated session and decoded character position required.");
            return;
        }

        if (!mapReady)
        {
            liveMovement = false;
            SetMovementStatus("Movement paused: spawn is outside the current map walk grid.");
            return;
        }

        planner.Reset(spawnPoint.X, spawnPoint.Y, CurrentWorldSpeed, targetLookAhead, smoothPacketInterval, 0);
        ConfigurePlanner();
        planner.ConstrainSegment = mapCollision is { } collision ? collision.Constrain : null;
        planner.ForceIdle();
        liveMovement = true;
        SetMovementStatus(connection.HasServerMoveSpeed ? "Tap = small step; hold = walk; light stick = shorter steps." : connection.MoveSpeedStatus);
        UpdatePositionLabel();
    }

    /// <summary>Takes the shown map off screen: parked when leaving the main map for map 17 on a large device, else destroyed.</summary>
    public void RetireVisible18C()
    {
        if (currentMap is not { } map)
        {
            return;
        }

        map.RestoreEnvironment();
        map.GameObject.SetActive(false);
        if (remoteView is not null)
        {
            // The actors stood on the old map: they are made again on the new one.
            remoteView.Map = null;
            remoteView.ClearMap18A();
        }

        if (canParkMap && activeScene == 1 && mapScene == 17)
        {
            parkedMap = map;
        }
        else
        {
            map.GameObject.Destroy();
        }

        currentMap = null;
    }

    /// <summary>Drops the parked map for good (low memory or leaving the world).</summary>
    public void ReleaseParked18C()
    {
        canParkMap = false;
        ReleaseParkedObject();
    }

    /// <summary>Reports a map problem once per text: before the first arrival to the front end, after it to the controller.</summary>
    public void MapIssue18C(string message)
    {
        CancelArrival18H87();
        if (message == lastMapIssue)
        {
            return;
        }

        lastMapIssue = message;
        SetMovementStatus(message);
        if (entryIssueCallback is { } report)
        {
            report(message);
            return;
        }

        inputController?.Stop(message);
        Log.Warning(Feature, "World map: " + message);
    }

    private void ReleaseParkedObject()
    {
        parkedMap?.GameObject.Destroy();
        parkedMap = null;
    }
}
