using GameClient.Combat;
using GameClient.Hud.Overhead;
using GameClient.Input.Sources;
using GameClient.Visuals.Actors.Npc;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The NPC markers' step of the tick: while the world HUD shows, the marker component (added to
/// the HUD's object on first use) is synchronised every 0.15 s and at once after a new session
/// epoch; otherwise it is told to show nothing, and showing again synchronises at once.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private readonly ClientPolledInventory npcMarkerInventory18H124 = new();

    // The name plates' and the markers' one copy of the actors, taken again only when they changed.
    private readonly ClientOverheadActors16Y overheadActors16Y = new();
    private double npcMarkersNext18H124;
    private int npcMarkersEpoch18H124 = int.MinValue;
    private bool npcMarkersShown18H124 = true;

    /// <summary>The marker component, once the tick added it.</summary>
    public ClientNpcMarkers18H124? NpcMarkers18H124 => GameObject.GetComponent<ClientNpcMarkers18H124>();

    private void TickNpcMarkers18H124()
    {
        ClientNpcMarkers18H124? markers = NpcMarkers18H124;
        var overheads = source as IClientOverhead16Y;
        if (!npcMarkersShown18H124 || !connected || ClientCleanView07D.Hidden(Loop) || overheads is null)
        {
            markers?.Sync(false, null, null, null, null);
            npcMarkersNext18H124 = 0;
            return;
        }

        double now = Clock.UnscaledTime;
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (sessionEpoch == npcMarkersEpoch18H124 && now < npcMarkersNext18H124)
        {
            return;
        }

        npcMarkersEpoch18H124 = sessionEpoch;
        npcMarkersNext18H124 = now + ClientNpcMarkers18H124.PassSeconds;
        markers ??= GameObject.AddComponent<ClientNpcMarkers18H124>();
        markers.Sync(true, overheadActors16Y.Reader(overheads), (source as IClientNpc16T)?.Npc16T(), mapState15F?.Self, npcMarkerInventory18H124.Read(source as IClientEquipmentSource16A));
    }
}
