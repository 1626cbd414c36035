using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Items.Loot;
using GameClient.Visuals.Actors.Pets;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    private uint rightTarget;
    private int rightEpoch;
    private int rightScene;
    private int rightWarp;

    /// <summary>The object a right click is about to attack; 0 for none.</summary>
    public uint RightTarget18F4 => rightTarget;

    /// <summary>
    /// The desktop mouse may act on the world: not a phone, focused, not typing, the controller
    /// usable and bound, the skill bar not being arranged and no HUD window that takes the mouse open.
    /// </summary>
    public bool DesktopWorldReady18F4()
    {
        if (Loop.Facts.IsMobile || !appFocused || !Loop.Application.HasFocus || Typing || !usable || disposed || session is null)
        {
            return false;
        }

        return ClientInputHost14.Active is not { } hud || !(hud.SkillBarEditing15 || hud.WorldWindowOpen18F4);
    }

    /// <summary>A right click on the world (a record point): a pet, a seal tower or loot takes it; an enemy is attacked; another player's menu opens.</summary>
    private void RightClickWorld18F4(Vector2 point)
    {
        CancelAutoManual136Z36(true);
        if (OpenPetAt18H20(point))
        {
            return;
        }

        uint actor = PickWorld18F1(point);
        ClientLootTrace18F1.Record("right click", actor, null);
        if (actor == 0 || TowerTap18H36(actor) || LootTap18F(actor))
        {
            return;
        }

        if (!MouseAttackable18F4(actor))
        {
            if (Players?.Target13(actor) is { ObjectClass: Player.PlayerClass } && ClientInputHost14.Active is { } hud && hud.IsActive14(this))
            {
                hud.OpenTeamPlayer18G(actor);
            }

            return;
        }

        Select(actor);
        if (selected != actor || !RefreshTarget())
        {
            return;
        }

        if (walkActive)
        {
            Stop("");
        }

        rightTarget = actor;
        rightEpoch = CurrentEpoch;
        rightScene = Mirror?.PathSceneRevision15K ?? 0;
        rightWarp = Mirror?.ActiveWarp18D1 ?? 0;
        TickRightAttack18F4();
    }

    /// <summary>Arms the attack of a right click once no earlier attack request is pending; anything that changed drops it.</summary>
    private void TickRightAttack18F4()
    {
        if (rightTarget == 0)
        {
            return;
        }

        if (!DesktopWorldReady18F4() || selected != rightTarget || rightEpoch != CurrentEpoch || rightScene != (Mirror?.PathSceneRevision15K ?? 0)
            || rightWarp != (Mirror?.ActiveWarp18D1 ?? 0) || !MouseAttackable18F4(rightTarget) || !RefreshTarget())
        {
            rightTarget = 0;
            return;
        }

        if (stopPending || writeInFlight)
        {
            return;
        }

        rightTarget = 0;
        Attack();
    }

    private void ClearRightAttack() => rightTarget = 0;

    /// <summary>
    /// The player's own small pet under a screen point (origin bottom left); 0 for none, and 0 when a
    /// world target lies at the same distance or nearer along the ray, so the pet never hides what stands before it.
    /// </summary>
    public uint PickPet18H20(Vector2 point)
    {
        if (viewCamera is null || session is not { Connected: true } || GameObject.GetComponent<ClientPetWorld16G>() is not { } pets)
        {
            return 0;
        }

        Vector2 gui = GuiPoint(point);
        if (!pets.PickOwn18H20(viewCamera, gui.X, gui.Y, out uint pet, out float distance))
        {
            return 0;
        }

        return views is not null && views.PickTarget13(viewCamera.ScreenPointToRay(gui), out float world) != 0 && world <= distance ? 0 : pet;
    }

    /// <summary>Opens the details of the player's own small pet under the point; true when it did (the character then stops).</summary>
    public bool OpenPetAt18H20(Vector2 point)
    {
        uint pet = PickPet18H20(point);
        if (pet == 0 || ClientInputHost14.Active is not { } hud || !hud.OpenOwnPet18H20(pet))
        {
            return false;
        }

        Stop("");
        return true;
    }

    /// <summary>
    /// An object the selection may take for its loot: an NPC that is not a player's pet, hittable,
    /// and dead or a chest-kind creature.
    /// </summary>
    public static bool LootSelectable18F1(Player? p) =>
        p is { IsNpc: true, IsUserPet15B: false } && ClientNpcRules16Z8.CanHit(p) && (p.Dead12C || p.CreatureKind == ClientChest18F7.ChestKind);

    /// <summary>What a click at the screen point (origin bottom left) would do, shown by the desktop pointer.</summary>
    public ClientCursor18F1 MouseCursor18F1(Vector2 point)
    {
        if (disposed || session is not { Connected: true })
        {
            return ClientCursor18F1.Normal;
        }

        if (ClientInputHost14.Active is { } hud && hud.IsActive14(this) && hud.OperationCursor18F1 is var operation && operation != ClientCursor18F1.Normal)
        {
            return operation;
        }

        if (!usable || Typing || viewCamera is null || views is null || OverUI(point))
        {
            return ClientCursor18F1.Normal;
        }

        uint actor = PickWorld18F1(point);
        return actor != 0 ? ObjectCursor18F1(actor) : GroundCursor18F1(point);
    }

    private ClientCursor18F1 ObjectCursor18F1(uint actor)
    {
        if (Players is not { } mirror || mirror.Target13(actor) is not { } p)
        {
            return ClientCursor18F1.Normal;
        }

        // A herb or ore node is a chest that a living skill opens: while it stands, show what the click gathers.
        if (ClientChest18F7.IsChest(p))
        {
            return p.Dead12C ? ClientCursor18F1.Box : ClientCursorResources18F1.Kind(p) switch
            {
                1 => ClientCursor18F1.Plant,
                2 => ClientCursor18F1.Mine,
                _ => ClientCursor18F1.Box,
            };
        }

        if (ClientWarSeal18H27.Tower(p) && mirror.CanSealTower18H27(actor, false, false))
        {
            return ClientCursor18F1.Box;
        }

        if (p.IsNpc && p.Dead12C)
        {
            return mirror.CanLootBody18F1(actor) ? ClientCursor18F1.Loot : ClientCursor18F1.Normal;
        }

        bool player = p.ObjectClass == Player.PlayerClass;
        if (armedRow is { } row && player && ((row.Benefit == 1 && !ClientCombatPolicy15B.CorpsePlayer(p)) || (row.TargetType == 3 && ClientCombatPolicy15B.CorpsePlayer(p))))
        {
            return ClientCursor18F1.SkillOnCreature;
        }

        if (p.Dead12C || (p.HpPercent13 == 0 && !ClientNpcHealth136Z31.NoHealth(p)) || (p.IsUserPet15B && !ClientPetCombat136Z19.Tamer(p)))
        {
            return ClientCursor18F1.Normal;
        }

        if (player)
        {
            return MouseAttackable18F4(p) ? ClientCursor18F1.Attack : ClientCursor18F1.Normal;
        }

        return ClientCursorResources18F1.Kind(p) switch
        {
            1 => ClientCursor18F1.Plant,
            2 => ClientCursor18F1.Mine,
            _ when MouseAttackable18F4(p) => ClientCursor18F1.Attack,
            _ when p.HasInteraction && !p.NpcInteractionLocked18D && !p.InBattle && p.NpcDuelTarget18D == 0 => ClientCursor18F1.Talk,
            _ => ClientCursor18F1.Normal,
        };
    }

    private ClientCursor18F1 GroundCursor18F1(Vector2 point)
    {
        if (collision is null || !GroundUnder18F6(point, out Vector2 ground))
        {
            return ClientCursor18F1.Normal;
        }

        bool walkable = Mirror?.CanMove18D2 != false && !LocalDead && WalkablePoint18F1(ground);
        if (armedRow is { TargetType: 2 })
        {
            return walkable ? ClientCursor18F1.Aoe : ClientCursor18F1.CannotAoe;
        }

        return keepWalk.Active ? ClientCursor18F1.KeepWalk : walkable ? ClientCursor18F1.Normal : ClientCursor18F1.CannotMove;
    }

    /// <summary>Whether the path surface lets the character stand on a ground point; any point while the walkability grid is not ready.</summary>
    private bool WalkablePoint18F1(Vector2 ground)
    {
        if (collision?.PathGrid15K is not { Ready: true })
        {
            return true;
        }

        if (pathSurface is null)
        {
            string kept = status;
            bool made = PreparePath15K();
            status = kept;
            if (!made || pathSurface is null)
            {
                return true;
            }
        }

        pathSurface.Refresh(false);
        return pathSurface.Segment(ground, ground);
    }
}
