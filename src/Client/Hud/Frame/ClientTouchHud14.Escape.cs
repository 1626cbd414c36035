using GameClient.Engine.Input;
using GameClient.Graphics.Photo;
using GameClient.UiKit.Keys;

namespace GameClient.Hud.Frame;

/// <summary>
/// The Escape key's window stack: each press closes exactly one thing, the first open in a fixed
/// priority order, the innermost page first (pet and item windows first, a window's own overlay
/// before the window, the map among the big windows, then settings, which go back to the menu
/// they were opened from, and the layout editor), and with nothing open it toggles the options menu.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string EscapeMenu = "options menu";

    private ClientEscapeStep16W[]? escape16W;

    /// <summary>
    /// True when Escape was pressed this frame, the key bindings do not hold the keyboard and no
    /// photo flight takes it (the press that flies a shot back must not also open the menu).
    /// </summary>
    public bool Escape16W => !ClientKeyboardInput18H129.Blocked(Loop) && !ClientPhotoFlights136Z47.BlockGameplayInput && Loop.Input.WasKeyPressed(Key.Escape);

    /// <summary>The Escape order, first to last.</summary>
    public IReadOnlyList<ClientEscapeStep16W> EscapeOrder16W => escape16W ??= EscapeSteps16W();

    /// <summary>The per-frame interaction tick: the quantity slider's check, chat, overheads, the auto badge, Escape, then the mail split and native services.</summary>
    private void TickInteraction16W()
    {
        if (quantityValid18H17 is { } valid && !valid())
        {
            DismissQuantity18H17();
        }

        TickCombatPress18H41();
        TickChat16X();
        TickOverhead16X();
        TickNpcMarkers18H124();
        TickAutoBadge136Z36();
        if (Escape16W && owner is not Input.ClientCombatInput13 { StopKeyTaken18H113A: true })
        {
            CloseTop16W();
        }

        TickMailSplit16W();
        TickNativeServices16W();
    }

    /// <summary>Closes the first open thing of the Escape order; the last step, the options menu, always applies.</summary>
    public void CloseTop16W()
    {
        foreach (ClientEscapeStep16W step in EscapeOrder16W)
        {
            if (step.Open())
            {
                step.Close();
                return;
            }
        }
    }

    /// <summary>Replaces one step's test and close (the windows' own issues fill theirs; tests put doubles).</summary>
    internal void SetEscapeStep16W(string name, Func<bool> open, Action? close = null)
    {
        ClientEscapeStep16W[] steps = escape16W ??= EscapeSteps16W();
        int i = Array.FindIndex(steps, s => s.Name == name);
        if (i < 0)
        {
            throw new ArgumentException("There is no Escape step \"" + name + "\".", nameof(name));
        }

        steps[i] = steps[i] with { Open = open, Close = close ?? steps[i].Close };
    }

    private ClientEscapeStep16W[] EscapeSteps16W() =>
    [
        new("tamer pet", () => TamerPetOpen136W, EscapeTamerPet136W),
        new("shortcut tray", () => ShortcutTrayShown18H48, CloseShortcutTray18H48),
        new("quantity", () => QuantityShown18H17, () => DismissQuantity18H17()),
        new("item info", () => ItemInfoShown16O, CloseItemInfo16O),
        new("pet details", () => PetDetailsOpen18H20, ClosePetDetails18H20),
        new("item dialog", () => ItemDialogOpen16B, CloseItemDialog16B),
        new("native confirmation", () => nativeConfirm16W is not null && NativeShown16W && NpcOpen16T, CancelNative16W),
        new("stall board", () => StallBoardOpen18H6, () => BoardMode18H4(seller18H4!, false)),
        new("stall pane", () => StallPaneOpen18H4, CloseStallPane18H4),
        new("loot", () => LootOpen18F, () => LootSource18F?.CloseLoot18F()),
        new("npc", () => NpcOpen16T, CloseNpc16T),
        new("social", () => SocialOpen16R, CloseSocial16R),
        new("craft", () => CraftOpen16N, BackFromCraft16N),
        new("talents", () => TalentsOpen16L, EscapeTalents16W),
        new("stat info", () => CharacterOpen16M && StatInfo16N.Open, CloseInfo16N),
        new("character", () => CharacterOpen16M, CloseCharacter16M),
        new("equipment", () => EquipmentVisible16H, () => OpenEquipment16A(false)),
        new("companion picker", () => CompanionPickerOpen16H, CloseCompanionPicker16H),
        new("potion picker", () => PotionPickerOpen16K, ClosePotionPicker16K),
        new("map", () => MapOpen15F, CloseMap15F),
        new("settings", () => SettingsOpen15I, DoneSettings15I),
        new("layout", () => LayoutOpen15N, () => ShowLayout15A(false)),
        new("fishing", () => fishingOpened18H46, () => StopFishing18H46(true)),
        new(EscapeMenu, static () => true, ToggleMenu),
    ];

    /// <summary>
    /// Closes the talents page; the character window it lies in goes back to its first page, since
    /// the talents tab has no body of its own to show once the page is gone.
    /// </summary>
    private void EscapeTalents16W()
    {
        CloseTalents16L();
        if (CharacterOpen16M && characterTab16M == 1)
        {
            SelectCharacter16M(0);
        }
    }

    /// <summary>The options menu is shown.</summary>
    public bool MenuOpen => menu is { IsDestroyed: false } m && m.GameObject.ActiveSelf;
}
