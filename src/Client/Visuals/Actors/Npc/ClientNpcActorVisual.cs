using System.Numerics;
using GameClient.World.Actors;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// An NPC visual as the remote actor view drives it. Death poses come with the NPC's per-frame
/// update; until then the view's fade rule stands.
/// </summary>
public sealed class ClientNpcActorVisual(ClientNpcVisual11 visual, string key) : IClientActorVisual
{
    public ClientNpcVisual11 Visual => visual;

    /// <summary>The view's key of an NPC look: its model id.</summary>
    public static string KeyOf(int modelId) => "npc11:" + modelId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string Key => key;

    public bool Building => !visual.IsDestroyed && visual.Building;

    public bool Ready => !visual.IsDestroyed && visual.Ready;

    public bool Shown => !visual.IsDestroyed && visual.Enabled && visual.GameObject.ActiveInHierarchy;

    public string Status => visual.Status;

    public float LabelHeight => visual.LabelHeight;

    public float DeathRemaining15I => 0;

    public void Advance()
    {
        if (!visual.IsDestroyed)
        {
            visual.Advance();
        }
    }

    public void Reveal()
    {
        if (!visual.IsDestroyed)
        {
            visual.Reveal();
        }
    }

    public void Retire()
    {
        if (!visual.IsDestroyed)
        {
            visual.Retire();
        }
    }

    public bool TryOverhead(out Vector3 point)
    {
        point = default;
        return !visual.IsDestroyed && visual.OverheadPoint(out point);
    }
}
