using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// Which big panel is open, the manual-action notice to the controller and the
/// AUTO-cancelled prefix of the notice line. The panels register their roots in the fields below
/// when they are built; until then their predicates read false.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string AutoCancelledText = "Auto cancelled.";
    public const string ItemIconPrefix = "ClientItems16A/Icons/";
    public const string ItemFallbackName = "Item";
    private const float AutoCancelledSeconds = 2;

    internal RectTransform? npcRoot16T;
    internal GameObject? potionPicker16K = null;
    internal uint tradePartner16R = 0;
    private double autoCancelledUntil136Z36 = double.NegativeInfinity;

    /// <summary>An NPC window is shown and every layer above it too.</summary>
    public bool NpcOpen16T => npcRoot16T is { IsDestroyed: false } r && Shown(r.GameObject);

    /// <summary>A trade partner exists.</summary>
    public bool TradeActive16R => tradePartner16R != 0;

    /// <summary>The potion picker is shown.</summary>
    public bool PotionPickerOpen16K => potionPicker16K is { ActiveSelf: true };

    /// <summary>The chat panel has the keyboard: shown in the social window, with no text prompt waiting and no invitation over it.</summary>
    public bool ChatOpen16X =>
        SocialOpen16R && chatPanel16R is { GameObject.ActiveSelf: true } && socialTextAccept16R is null && invitePanel16R is not { GameObject.ActiveSelf: true };

    /// <summary>The active HUD's chat has the keyboard, so the keys do not move the character.</summary>
    public static bool ChatKeyboardCaptured136Z40 => Active is { ChatOpen16X: true };

    /// <summary>A text field has the input focus: keys are text, not commands.</summary>
    public bool KeyboardTyping18H129 =>
        EventSystem.For(Loop)?.CurrentSelectedGameObject is { ActiveInHierarchy: true } selected
        && selected.GetComponent<InputField>() is { IsActiveAndEnabled: true, Interactable: true };

    /// <summary>The inventory the HUD's source offers, or null.</summary>
    public ClientInventory16A? ItemBag16X => source is IClientEquipmentSource16A items ? items.Inventory16A() : null;

    /// <summary>A rect exists and is shown with every layer above it.</summary>
    public static bool Shown16W(RectTransform? rect) => rect is not null && Shown(rect.GameObject);

    /// <summary>The player acted by hand: the controller switches AUTO battle off when it ran, and stops the current action.</summary>
    public void ManualAction136Z36()
    {
        if (source is ClientCombatInput13 input)
        {
            input.CancelAutoManual136Z36(true);
        }
    }

    /// <summary>Prefixes a recent "Auto cancelled." to a notice, so the switch-off is not overwritten at once.</summary>
    public string KeepAutoCancellation136Z36(string? message)
    {
        string text = message ?? "";
        if (Clock.UnscaledTime >= autoCancelledUntil136Z36 || text == AutoCancelledText)
        {
            return text;
        }

        return text.Length == 0 ? AutoCancelledText : AutoCancelledText + "\n" + text;
    }

    private void AutoCancelled136Z36(object? input)
    {
        if (input is null || !ReferenceEquals(input, source))
        {
            return;
        }

        autoPaintAt18H128 = 0;
        HideAutoBadge136Z36();
        autoCancelledUntil136Z36 = Clock.UnscaledTime + AutoCancelledSeconds;
        CompanionMessage16H(AutoCancelledText);
    }

    private static bool Shown(GameObject? root) => root is { ActiveInHierarchy: true };

    /// <summary>An item's icon, "ClientItems16A/Icons/" and its catalog icon name, loaded once; null without an item, row or icon.</summary>
    public Sprite? CompanionTexture16H(ClientItem16A? item)
    {
        if (item is null)
        {
            return null;
        }

        if (item.TableId == GemPointsItem18H38)
        {
            // The point currency has no catalog art: it shows the drawn point gem.
            UiTexture points = ClientPointIcon18H37.Texture;
            return pointSprite18H37 is { } cached && ReferenceEquals(cached.Texture, points)
                ? cached
                : pointSprite18H37 = new Sprite(ClientPointIcon18H37.TextureName, points, new Rect(0, 0, points.Width, points.Height), new Vector2(0.5f, 0.5f), 100, default);
        }

        ItemCatalog136Z38();
        return ItemTexture16A(itemCatalog16A?.Find(item.TableId)?.Icon);
    }

    private Sprite? pointSprite18H37;

    /// <summary>An item's catalog name, or "Item" without the item or its row.</summary>
    public string ItemName16B(ClientItem16A? item)
    {
        if (item is null)
        {
            return ItemFallbackName;
        }

        ItemCatalog136Z38();
        return itemCatalog16A?.Find(item.TableId)?.Name is { Length: > 0 } name ? name : ItemFallbackName;
    }

    /// <summary>Awaits a request the HUD gave up on and swallows its outcome, so its failure is never left unobserved.</summary>
    public static async void ObserveCancelledCompanion16H(Task<bool>? task)
    {
        if (task is null)
        {
            return;
        }

        try
        {
            await task.ConfigureAwait(false);
        }
        catch (Exception e) when (ClientHudFaults.ConnectionFault16H(e))
        {
            // Nobody waits for this request any more; a connection failure needs no handling.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ClientHudFaults.UnexpectedFault16H("A cancelled companion request", e);
        }
    }

    /// <summary>
    /// A HUD notice line: centred near the top of the controls, wrapping, in the body colour, letting
    /// touches through. The combat status and the companions' notice are made by it.
    /// </summary>
    public ClientHudText18H136F CurrencyStatus18H39()
    {
        RectTransform parent = controls ?? throw new InvalidOperationException("The HUD controls are not built yet.");
        ClientHudText18H136F line = Label(parent, "Companion status", "", new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(760, 72), 20, pale);
        line.RaycastTarget = false;
        return line;
    }
}
