using GameClient.Combat;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Preview screens put a character on a chosen mount, sit it down or show a summon, and hand it
/// back to the server's state afterwards.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    private bool previewMount07;
    private int previewMountItem07;
    private int previewMountLevel07;

    /// <summary>Whether a preview decides the mount instead of the server.</summary>
    public bool MountPreview07 => previewMount07;

    /// <summary>Shows the character on mount <paramref name="item"/> at <paramref name="level"/> from its next frame.</summary>
    public void PreviewMount07(int item, int level)
    {
        previewMount07 = true;
        previewMountItem07 = item;
        previewMountLevel07 = level;
        mountKey = null;
    }

    /// <summary>Shows the character on foot, sitting (or standing again).</summary>
    public void PreviewSit07(bool sit)
    {
        previewMount07 = true;
        previewMountItem07 = 0;
        previewMountLevel07 = 0;
        ClearMount();
        mountKey = null;
        combatEpoch = ClientCombatSession06.Epoch;
        actionRevision = ClientCombatSession06.Snapshot(ObjectId)?.Action?.Revision ?? -1;
        AcceptAction(new ClientCombatSession06.Action { Type = sit ? 2 : 0, At = SessionClock() });
    }

    /// <summary>Shows the character on foot casting the summon of mount <paramref name="item"/>.</summary>
    public void PreviewSummon07(int item)
    {
        PreviewSit07(false);
        AcceptAction(new ClientCombatSession06.Action { Type = 4, Kind = 3, Id = item, At = SessionClock() });
    }

    /// <summary>Hands the character back to the server's state: no preview mount, automatic pose, a fresh combat epoch.</summary>
    public void Automatic07()
    {
        previewMount07 = false;
        mountKey = null;
        ClearMount();
        PreviewPose = PosePreview.Automatic;
        combatEpoch = -1;
    }
}
