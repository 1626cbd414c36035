using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Loot;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The loot window offline: the touch HUD over a controller bound to a scripted world whose loot
/// state holds nine drops of a crawler's body, so the window shows page 1 of 3: items in their
/// rarity colours, 150 copper with the silver coin and a drop in a team roll. After one second
/// the scene asks for a take that nobody answers, and the window stays busy: every row and TAKE
/// ALL are disabled. The loop runs on a fixed frame step, so a shot after a given frame is the same every run.
/// </summary>
internal sealed class LootSceneView : Component
{
    public const string SceneName = "Loot";
    public const uint Corpse = 30101;

    private ClientCombatInput13 controller = null!;
    private ControllerTargetView.DemoLink link = null!;
    private bool asked;

    public static void Build(GameLoop loop)
    {
        var sky = new Color(0.2f, 0.26f, 0.22f);
        HudDemoStage.Begin(loop, sky, 1, blackUi: false);
        (LootSceneView view, ControllerTargetView.DemoLink link, ClientCombatInput13 controller) = HudDemoStage.Controlled<LootSceneView>(
            loop, "Loot demo", sky, static world =>
                world.players[Corpse] = new Player { Id = Corpse, ObjectClass = Player.NpcClass, CreatureKind = 2, Name = "Marsh Crawler", Dead12C = true, X = 20, Y = 0 },
            // The body lies nowhere the camera looks: in a view of the actors the selection would
            // lose it as out of sight and the loot window would close.
            withTargets: false);
        (view.link, view.controller) = (link, controller);
        controller.Select(Corpse);
    }

    /// <summary>
    /// The HUD builds its dock's second row and the TELEPORT shortcut on its first ticks; a window
    /// opened before them would sit under them, so the drops arrive once those are in place.
    /// </summary>
    private const int OpenFrame = 5;

    private int frames;
    private bool opened;

    private void Open()
    {
        opened = true;
        link.World.ExpectLoot18F(Corpse, 0);
        ClientLootState18F state = link.World.loot;
        state.Entries = Drops();
        state.Open = true;
        state.Waiting = false;
        state.Revision++;
    }

    /// <summary>Nine drops: items of several grades, 150 copper, 2 gold and one rolled for by the team.</summary>
    internal static List<ClientLootEntry18F> Drops()
    {
        ClientLootEntry18F Item(uint id, int table, int color, int count = 1, bool rolling = false) =>
            new() { Id = id, Actor = Corpse, Type = 2, Rolling = rolling, Item = new ClientItem16A { TableId = table, Color = color, Count = count, ObjectId = 0x500 + id } };
        ClientLootEntry18F Money(uint id, uint copper) => new() { Id = id, Actor = Corpse, Type = 1, Gold = copper };
        return
        [
            Item(1, 3001, 3, 2), Money(2, 150), Item(3, 1205, 4, rolling: true), Item(4, 2001, 0, 12),
            Item(5, 1209, 2), Money(6, 20000), Item(7, 4001, 5), Item(8, 1102, 1), Item(9, 5001, 4),
        ];
    }

    protected override void Update()
    {
        controller.Tick(Vector2.Zero, true);
        if (!opened && ++frames >= OpenFrame)
        {
            Open();
        }

        if (!asked && ClientCombatSession06.Now >= 1.0)
        {
            asked = true;
            link.World.BeginLootTake18F(Corpse, link.World.loot.Ticket, "one", 1);
        }
    }
}
