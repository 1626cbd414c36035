using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Combat.Skills;
using GameClient.Combat.Sounds;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.UiKit;
using GameClient.UiKit.Keys;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The equipment chain: the bag button and window with the item panels' builders and ticks, and
/// the floating combat text. The keys that press the HUD's buttons are the key bindings' own.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string IconPrefix = "ClientSkills15/Icons/";

    /// <summary>What the "Self" panel's name and HP lines show (tests and diagnostics).</summary>
    public (string Name, string Hp) SelfTexts => (playerName?.Text ?? "", playerHp?.Text ?? "");

    /// <summary>What the "Target" panel's name and HP lines show.</summary>
    public (string Name, string Hp) TargetTexts => (targetName?.Text ?? "", targetHp?.Text ?? "");

    /// <summary>
    /// The "Item bag" button, the hidden equipment and bag window with its details panel, then the
    /// other item panels' builders in their order: the floating combat text, the companion shortcuts
    /// with their picker, the potion buttons with theirs, the talents, then the character window
    /// that takes the talents in.
    /// </summary>
    private void BuildEquipment16A(RectTransform parent)
    {
        BuildBagButton16B(parent);
        BuildBagWindow16A(parent);
        BuildTooltip16E(equipmentDesign16A!);
        equipmentWindow16A!.GameObject.SetActive(false);
        BuildCombatText16K(parent);
        BuildCompanions16H();
        BuildPotions16K();
        BuildTalents16L();
        BuildCharacter16M();
        BuildLoot18F();
        BuildSocial16R();
        BuildNpc16T();
        BuildBulletin18H35();
    }

    /// <summary>
    /// The equipment chain, each step in its own profiler sample: the item panels'
    /// ticks (egg rewards, floating combat text), then the bag window while it shows, the companions,
    /// the potions, the talents, the character window, the loot
    /// window, the acts (with the social and NPC windows), the dock, the bulletin and the dock's labels. The clean view or a lost connection closes the window first.
    /// </summary>
    private void TickEquipment16A()
    {
        if (EquipmentVisible16H && (ClientCleanView07D.Hidden(Loop) || !connected))
        {
            OpenEquipment16A(false);
        }

        Profiled(ClientUiProfile18H136F.TickEggRewards16J, TickEggRewards16J);
        Profiled(ClientUiProfile18H136F.TickCombatText16K, TickCombatText16K);
        Profiled(ClientUiProfile18H136F.TickBuffInfo16K, TickBuffInfo16K);
        TickBagWindow16A();
        Profiled(ClientUiProfile18H136F.TickCompanions16H, TickCompanions16H);
        Profiled(ClientUiProfile18H136F.TickPotions16K, TickPotions16K);
        Profiled(ClientUiProfile18H136F.TickTalents16L, TickTalents16L);
        Profiled(ClientUiProfile18H136F.TickCharacter16M, TickCharacter16M);
        TickLootHud18F();
        Profiled(ClientUiProfile18H136F.TickActs16N, TickActs16N);
        TickDock16U();
        TickBulletin18H35();
        LabelShortcuts18H35();
    }

    private static void Profiled(ClientUiMarker marker, Action step)
    {
        marker.Begin();
        try
        {
            step();
        }
        finally
        {
            marker.End();
        }
    }
}
