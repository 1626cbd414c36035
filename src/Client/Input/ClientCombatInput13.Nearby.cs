using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Input.Loot;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    public const int NearbyTalk = 4;
    public const int NearbyLoot = 5;
    public const int NearbyPlant = 10;
    public const int NearbyBox = 11;
    public const int NearbyMine = 12;

    private static readonly Comparison<Nearby136Z29> NearbyOrder = static (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Id.CompareTo(b.Id);

    /// <summary>
    /// One nearby-interaction target: the object, the epoch and scene revision it was seen in,
    /// its cursor kind (4 talk, 5 loot, 10 herb, 11 box, 12 ore), its distance, and the
    /// reference that identifies this one appearance of the object.
    /// </summary>
    public readonly record struct Nearby136Z29(uint Id, int Epoch, int Scene, int Kind, float Distance, object? Spawn)
    {
        /// <summary>The same appearance of the same target: everything but the distance, the spawn by reference.</summary>
        public bool SameTarget(in Nearby136Z29 other) =>
            Id == other.Id && ReferenceEquals(Spawn, other.Spawn) && Kind == other.Kind && Epoch == other.Epoch && Scene == other.Scene;
    }

    /// <summary>The nearby list may be offered: the controller is live and bound to a world it can show.</summary>
    public bool NearbyReady136Z29() =>
        IsActiveAndEnabled && SkillReady15() && !AppInputPaused18H36 && !Typing && planner is not null && views is not null && viewCamera is not null;

    /// <summary>What the player could do with the object from here; 0 for nothing.</summary>
    public int NearbyKind136Z29(Player? p)
    {
        if (p is not { IsNpc: true, IsUserPet15B: false } || planner is null || !ClientNpcRules16Z8.CanHit(p) || Players is not { } mirror)
        {
            return 0;
        }

        float d = Vector2.Distance(planner.EstimatedPosition, new Vector2(p.X, p.Y));
        bool inReach = d <= ClientChest18F7.Reach(p);
        if (!p.Dead12C)
        {
            int resource = p.CreatureKind == ClientChest18F7.ChestKind ? ClientCursorResources18F1.Kind(p) : -1;
            if (resource is 1 or 2)
            {
                return !p.LootEmpty18F1 && inReach && GatherLevel136Z7(p, false) ? (resource == 1 ? NearbyPlant : NearbyMine) : 0;
            }

            if (resource is 0 or 3 && ClientChest18F7.IsChest(p))
            {
                return inReach && !p.LootEmpty18F1 ? NearbyBox : 0;
            }

            bool alive = p.HpPercent13 > 0 || ClientNpcHealth136Z31.NoHealth(p);
            return alive && p.HasInteraction && !p.InBattle && !p.NpcInteractionLocked18D && p.NpcDuelTarget18D == 0
                && !MouseAttackable18F4(p) && d <= NpcTalkReach ? NearbyTalk : 0;
        }

        if (!inReach)
        {
            return 0;
        }

        if (mirror.CanReopenChest136Z30(p.Id))
        {
            return NearbyBox;
        }

        return mirror.CanLootBody18F1(p.Id) ? (ClientChest18F7.IsChest(p) ? NearbyBox : NearbyLoot) : 0;
    }

    /// <summary>
    /// Empties the list, then fills it with every NPC the player could use now, nearest first (ties
    /// by id). The mirror's records are read in place under its lock (the list keeps ids and the
    /// spawn's identity, never a record), where a copy of every player and NPC with their side
    /// records was made five times a second to find the few that offer something.
    /// </summary>
    public void CopyNearby136Z29(List<Nearby136Z29> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        if (!NearbyReady136Z29() || Players is not { } mirror)
        {
            return;
        }

        int scene = SceneRevision18F;
        Vector2 here = planner!.EstimatedPosition;
        uint localId = ClientCombatSession06.LocalId;
        foreach (Player p in mirror.SceneRecords())
        {
            int kind = p.Id == localId ? 0 : NearbyKind136Z29(p);
            if (kind != 0)
            {
                list.Add(new Nearby136Z29(p.Id, CurrentEpoch, scene, kind, Vector2.Distance(here, new Vector2(p.X, p.Y)), p.PowerIdentity18H127V));
            }
        }

        list.Sort(NearbyOrder);
    }

    /// <summary>The entry still names the same appearance of its object, in the same scene, for the same use.</summary>
    public bool NearbyCurrent136Z29(in Nearby136Z29 entry)
    {
        if (!NearbyReady136Z29() || entry.Kind == 0 || entry.Epoch != CurrentEpoch || entry.Scene != SceneRevision18F || Players is not { } mirror)
        {
            return false;
        }

        // Read in place, as the list was made: a copy of the record per button every frame was the
        // largest of what a frame with nothing changed allocated.
        foreach (Player p in mirror.SceneRecord(entry.Id))
        {
            return p.Id != ClientCombatSession06.LocalId && ReferenceEquals(p.PowerIdentity18H127V, entry.Spawn) && NearbyKind136Z29(p) == entry.Kind;
        }

        return false;
    }

    /// <summary>Where the entry's button goes on screen and where its health sits; false when either is behind the camera or the middle is off screen.</summary>
    public bool NearbyPoint136Z29(in Nearby136Z29 entry, out Vector2 screen, out Vector2 health)
    {
        screen = health = default;
        if (!NearbyCurrent136Z29(entry) || views is null || viewCamera is null || !views.NearbyAnchors136Z30(entry.Id, out Vector3 middle, out Vector3 overhead))
        {
            return false;
        }

        Vector3 m = viewCamera.WorldToScreenPoint(middle);
        Vector3 t = viewCamera.WorldToScreenPoint(overhead);
        if (m.Z <= viewCamera.NearClipPlane || t.Z <= viewCamera.NearClipPlane || m.X < 0 || m.Y < 0 || m.X > Loop.ScreenWidth || m.Y > Loop.ScreenHeight)
        {
            return false;
        }

        screen = new Vector2(m.X, m.Y);
        health = new Vector2(t.X, t.Y);
        return true;
    }

    /// <summary>Uses the entry when it is still current: talk to the NPC, or loot, open or gather it.</summary>
    public void UseNearby136Z29(in Nearby136Z29 entry)
    {
        if (!NearbyCurrent136Z29(entry))
        {
            return;
        }

        if (entry.Kind == NearbyTalk)
        {
            Select(entry.Id);
            WorldNpcTap16V(entry.Id);
        }
        else
        {
            LootTap18F(entry.Id);
        }
    }

    /// <summary>The duel countdown blocks the skill (0 the basic attack); never without a connection.</summary>
    public bool DuelBlock16Z5(int skill) => session is { Connected: true } && Mirror?.DuelBlocksSkill16Z5(skill) == true;

    /// <summary>Whether a click on the object would attack it.</summary>
    public bool MouseAttackable18F4(uint id) => id != 0 && Players?.Target13(id) is { } p && MouseAttackable18F4(p);

    // On a record the caller already holds: the nearby list asks this of every talk partner it
    // has just copied, and copying each once more added a third to the list's bytes.
    private bool MouseAttackable18F4(Player p)
    {
        if (session is not { Connected: true } || Players is not { } mirror || mirror.CanAttack18D2 == false || LocalDead || DuelBlock16Z5(0))
        {
            return false;
        }

        if (!ClientNpcRules16Z8.CanSelect(p) || !Attackable18H127(p))
        {
            return false;
        }

        if (ClientCommandFlag18H45.IsFlag(p))
        {
            return true;
        }

        if (!p.IsNpc || ClientPetCombat136Z19.NeedsOwnerRelation(p))
        {
            return mirror.MouseEnemy18F1(p.Id);
        }

        if (ClientCursorResources18F1.Kind(p) != 0 || p.CreatureKind == ClientChest18F7.ChestKind)
        {
            return false;
        }

        if (p.NpcDuelTarget18D != 0)
        {
            return p.NpcDuelTarget18D == ClientCombatSession06.LocalId;
        }

        return !p.NpcAttackKnown18F1 || p.NpcAttackFlag18F1 == 1;
    }

    // Reused by every pick: the pointer asks once per move.
    private readonly List<(uint Id, bool Dead)> lootPicks = [];

    /// <summary>The nearest chest, seal tower or lootable body the ray hits, when no map geometry stands before it.</summary>
    private uint PickLootable18F1(Ray ray)
    {
        if (views is null || Players is not { } mirror)
        {
            return 0;
        }

        uint best = 0;
        float bestDistance = float.PositiveInfinity;
        mirror.CopyLootPicks18F1(lootPicks);
        foreach ((uint id, bool dead) in lootPicks)
        {
            if (views.TargetHit18H127V(id, ray, dead, out float d) && d < bestDistance && !views.MapBefore18F1(ray, d))
            {
                (best, bestDistance) = (id, d);
            }
        }

        return best;
    }
}
