using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Photo;

namespace GameClient.Input;

/// <summary>What photo mode reads of the controller: its character, its camera, whether the character is idle, and the counters of the world under it.</summary>
public sealed partial class ClientCombatInput13 : IClientPhotoFlightSource136Z47
{
    private readonly ClientCombatSession06.Action photoAction136Z47 = new();

    public Transform? PhotoFlightSubject136Z47 => avatar;

    public Camera? PhotoFlightCamera136Z47 => viewCamera;

    /// <summary>The mirror's path scene revision, −1 without a connection.</summary>
    public int PhotoFlightSceneRevision136Z47 => session is null ? -1 : Mirror?.PathSceneRevision15K ?? -1;

    /// <summary>The mirror's active warp, −1 without a connection.</summary>
    public long PhotoFlightWarp136Z47 => session is null ? -1 : Mirror?.ActiveWarp18D1 ?? -1;

    /// <summary>A shot may start while the character is alive, stands still and is not casting.</summary>
    public bool PhotoFlightReady136Z47(out string reason)
    {
        reason = "";
        if (LocalDead || !StationaryReady136Z39())
        {
            return false;
        }

        return !ClientCombatSession06.ReadCurrentAction(ClientCombatSession06.LocalId, photoAction136Z47) || !ClientCombatSession06.CastingPose(photoAction136Z47);
    }

    /// <summary>While photo mode holds gameplay input the character stays put; moving by hand still flies the shot back.</summary>
    private bool PhotoFlightHolds136Z47()
    {
        if (!ClientPhotoFlights136Z47.BlockGameplayInput)
        {
            return false;
        }

        ClearSelectionQueue();
        return true;
    }
}
