using GameClient.Engine.Scenes;
using GameClient.Input.Sources;

namespace GameClient.Input;

/// <summary>
/// What the controller asks of the touch HUD, which registers itself here: the controller never
/// names the HUD. The HUD answers every member; a member's body is the answer of a host without
/// that window (the demos' and the tests' hosts).
/// </summary>
public interface IClientInputHost14
{
    /// <summary>The HUD is active and was attached by <paramref name="source"/>.</summary>
    bool IsActive14(object? source);

    /// <summary>The world map is open.</summary>
    bool MapOpen15F { get; }

    /// <summary>Whether a screen point (pixels, origin lower left) belongs to the HUD: the map or equipment window is open, or it lies near a combat button.</summary>
    bool NearCombat15F(System.Numerics.Vector2 screen);

    /// <summary>An NPC window is open.</summary>
    bool NpcOpen16T { get; }

    /// <summary>The equipment, companion or character window is open.</summary>
    bool EquipmentOpen16A => false;

    /// <summary>The mail window lets this split of a stack go out without the item window.</summary>
    bool MailSplitAllowed16W(GameClient.Items.ClientItemRequest16B request) => false;

    /// <summary>The quantity slider lets this stack split go out without the item window.</summary>
    bool StackSplitAllowed18H17(GameClient.Items.ClientItemRequest16B request) => false;

    /// <summary>The personal warehouse's bag pane lets the bag arrangement go out without the item window.</summary>
    bool WarehouseArrangeAllowed18H82 => false;

    /// <summary>Counts the item windows' changes of what their actions work on; a request sent from an older view is dropped.</summary>
    int ItemActionGeneration16B => 0;

    /// <summary>A social window is open.</summary>
    bool SocialOpen16R => false;

    /// <summary>Opens the talk window of an NPC.</summary>
    void TalkNpc16T(uint npc);

    /// <summary>The auto battle of <paramref name="input"/> was cancelled by hand.</summary>
    void AutoCancelled136Z36(object input);

    /// <summary>A refusal the controller <paramref name="by"/> reported (once a second at most): the HUD shows it on its skill info line.</summary>
    void ShowSkillIssue18H130(object? by, string? message)
    {
    }

    /// <summary>Shows a short loot notice (a refused open or gathering).</summary>
    void LootNotice18F(string text)
    {
    }

    /// <summary>The HUD is shown and enabled, so AUTO runs through its own tick.</summary>
    bool AutoHudShown18H128 => false;

    /// <summary>The HUD's AUTO tick (the AUTO driver calls it every late update while the HUD is shown).</summary>
    void TickAuto18H128()
    {
    }

    /// <summary>The AUTO step of the HUD's controller while the HUD is not shown.</summary>
    void TickAutoWithoutHud18H128()
    {
    }

    /// <summary>Ends AUTO on the HUD's controller (the driver left this HUD, or was disabled).</summary>
    void EndAuto18H128(bool stopAction)
    {
    }

    /// <summary>The mount item the auto battle settings choose, or none.</summary>
    GameClient.Items.ClientItem16A? AutoMountChoice18H128 => null;

    /// <summary>A companion summon or dismiss plan of the HUD is still running.</summary>
    bool AutoCompanionBusy18H128 => false;

    /// <summary>Cancels a busy companion summon of the HUD.</summary>
    void InterruptCompanion16W()
    {
    }

    /// <summary>An item or service action of the HUD is under way, so a photo flight waits.</summary>
    bool PhotoFlightHudBusy136Z47 => false;

    /// <summary>The skill bar is being arranged.</summary>
    bool SkillBarEditing15 => false;

    /// <summary>A window that takes the desktop mouse off the world is open: the map, equipment, social, NPC or loot window.</summary>
    bool WorldWindowOpen18F4 => false;

    /// <summary>The cursor of an item operation in progress; <see cref="ClientCursor18F1.Normal"/> when none runs.</summary>
    ClientCursor18F1 OperationCursor18F1 => ClientCursor18F1.Normal;

    /// <summary>Opens the player menu for another player (a right click on one who is not an enemy).</summary>
    void OpenTeamPlayer18G(uint actor)
    {
    }

    /// <summary>Opens the details window of the player's own small pet; false when the HUD has none to open.</summary>
    bool OpenOwnPet18H20(uint pet) => false;

    /// <summary>The HUD's key binding dispatch runs (it is active and enabled and owns the bound keys).</summary>
    bool KeyDispatch18H129 => false;

    /// <summary>One frame of the HUD's key binding handling.</summary>
    void TickKeyboard18H129()
    {
    }

    /// <summary>Closes the key binding panel and ends any capture.</summary>
    void CloseKeyboard18H129(bool keep)
    {
    }
}

/// <summary>Where the touch HUD registers itself for the controller.</summary>
public static class ClientInputHost14
{
    /// <summary>Attaches the HUD to a controller (its object and its touch source); null until the HUD registers.</summary>
    public static Action<Component, IClientTouchSource14>? Attach { get; set; }

    static ClientInputHost14() => UiKit.Keys.ClientKeyboardInput18H129.HudDispatch = () => Active?.KeyDispatch18H129 == true;

    /// <summary>The active HUD, or null.</summary>
    public static IClientInputHost14? Active { get; set; }
}
