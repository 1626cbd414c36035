using System.Numerics;
using GameClient.World.Actors;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>An NPC visual as the remote actor view drives it and asks it about its body.</summary>
public sealed class ClientNpcActorVisual(ClientNpcVisual11 visual, string key) : IClientActorVisual
{
    public ClientNpcVisual11 Visual => visual;

    /// <summary>The view's key of an NPC look: its model id.</summary>
    public static string KeyOf(int modelId) => "npc11:" + modelId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string Key => key;

    public bool Building => !visual.IsDestroyed && visual.Building;

    public bool Ready => !visual.IsDestroyed && visual.Ready;

    public bool Shown => !visual.IsDestroyed && visual.Enabled && visual.GameObject.ActiveInHierarchy;

    /// <summary>An NPC shows as soon as its body is built: its mount, if any, follows by itself.</summary>
    public bool ArrivalMountReady136Z69 => true;

    public string Status => visual.Status;

    public float LabelHeight => visual.LabelHeight;

    public float DeathRemaining15I => visual.IsDestroyed ? 0 : visual.DeathRemaining15I;

    public bool HasMeshGeometry18H127V => !visual.IsDestroyed && visual.Parts.Any(p => p.PickTriangles18H127V is { Length: > 0 } && p.P.Length > 0);

    public bool PickBody18H127V(GameClient.Engine.Render.Ray ray, out float distance)
    {
        distance = float.PositiveInfinity;
        return !visual.IsDestroyed && visual.PickBody18H127V(ray, out distance, out _);
    }

    public void SetBattleState(bool battle)
    {
        if (!visual.IsDestroyed)
        {
            visual.SetBattle(battle);
        }
    }

    public void NotifyFacing()
    {
        if (!visual.IsDestroyed)
        {
            visual.NotifyFacing();
        }
    }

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
        return !visual.IsDestroyed && visual.OverheadWorld16Z7(out point);
    }
}
