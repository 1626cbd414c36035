using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.World.Movement;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// An item slot of the action bar using its item with the bag window closed. The bar use holds a
/// copy of the item and the session, source and character it started in; its dialogs and lists
/// live in a host of its own over the HUD, the window's notices reach the HUD notice line, its
/// requests go through the bar's own input, and a per-frame watch ends it once nothing is open or
/// pending, when the bag opens, or (cancelling its requests) when the session or character changes.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string MainItemHostName136Z38 = "Shortcut item choices";
    public const string MainItemChangedText136Z38 = "The item or character changed. Select the shortcut again.";
    private const float MainItemWatchSeconds136Z38 = 0.1f;

    /// <summary>The item an action-bar use is working on, or null while none is in progress.</summary>
    internal ClientItem16A? mainUseItem136Z38;
    private IClientEquipmentSource16A? mainUseSource136Z38;
    private int mainUseEpoch136Z38;
    private string? mainUseProfile136Z38;
    private bool mainUseWatching136Z38;
    private float mainUseNext136Z38;
    private RectTransform? mainUseHost136Z38;
    private string mainUseNotice136Z38 = "";

    /// <summary>A bar use is in progress, and the host its dialogs and lists show in.</summary>
    public (ClientItem16A? Item, bool Watching, RectTransform? Host) MainItemUse136Z38State => (mainUseItem136Z38, mainUseWatching136Z38, mainUseHost136Z38);

    /// <summary>True when the item may be used now: a use that needs the character to stand still waits until it has settled.</summary>
    public bool StationaryItemReady136Z39(ClientItem16A item)
    {
        var request = new ClientItemRequest16B(ClientItemAction16B.Use, item);
        ClientCompanionState16H? companions = (source as IClientCompanionSource16H)?.ReadCompanions16H();
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        return !ClientStationary136Z39.Item(request, companions, id => catalog?.Find(id)) || StationaryActionReady136Z39();
    }

    /// <summary>Starts the bar's use of a bag item: gear is worn through the bar's input, anything else goes through the use decision.</summary>
    public void UseMainItem136Z38(ClientItem16A? item)
    {
        if (item is null || Busy16B || mainUseItem136Z38 is not null || !connected)
        {
            return;
        }

        inventorySource16A = source as IClientEquipmentSource16A;
        inventory16A = inventorySource16A?.Inventory16A();
        if (inventory16A is not { Ready: true, Issue: null })
        {
            return;
        }

        ClientItem16A? current = ClientCompanionRules16H.ByObject(inventory16A, item.ObjectId);
        if (current is null || current.Part >= 0 || current.Locked || current.Count <= 0 || current.TableId != item.TableId
            || current.CooldownUntil16K > ClientCombatSession06.Now)
        {
            return;
        }

        mainUseItem136Z38 = current.Copy();
        mainUseSource136Z38 = inventorySource16A;
        mainUseEpoch136Z38 = ClientCombatSession06.Epoch;
        mainUseProfile136Z38 = (source as IClientSkillProfile15C)?.SkillProfile15C;
        mainUseWatching136Z38 = true;
        mainUseNext136Z38 = 0;
        mainUseNotice136Z38 = "";
        ItemNotice16B("");
        useTarget16B = null;
        if (ItemCatalog136Z38()?.Find(current.TableId) is { } row && ClientEquipmentRules16A.Parts(row.Type).Count > 0)
        {
            SelectItem16A(current);
            SendEquipment16A();
        }
        else
        {
            UseResolvedItem136Z38(current.Copy());
        }

        RelayMainItemNotice136Z38();
    }

    /// <summary>The bar use's session holds: the HUD alive and connected, the same epoch, source and character.</summary>
    private bool MainItemSession136Z38() =>
        !IsDestroyed && Enabled && connected && ClientCombatSession06.Epoch == mainUseEpoch136Z38
        && ReferenceEquals(source as IClientEquipmentSource16A, mainUseSource136Z38)
        && string.Equals((source as IClientSkillProfile15C)?.SkillProfile15C, mainUseProfile136Z38, StringComparison.Ordinal);

    /// <summary>The bar use's item is still in the bag as it was: same count, kind and binding, free and off cooldown.</summary>
    private bool MainItemCurrent136Z38()
    {
        if (mainUseItem136Z38 is not { } copy || !MainItemSession136Z38()
            || mainUseSource136Z38?.Inventory16A() is not { Ready: true, Issue: null } inventory
            || ClientCompanionRules16H.ByObject(inventory, copy.ObjectId) is not { } now)
        {
            return false;
        }

        return now.Part < 0 && !now.Locked && now.Count > 0 && now.Count == copy.Count && now.TableId == copy.TableId
            && now.Bind == copy.Bind && now.Bound == copy.Bound && now.CooldownUntil16K <= ClientCombatSession06.Now;
    }

    /// <summary>An item request: through the bag window's input, or during a bar use for its item through the bar's own input.</summary>
    private Task<bool> SendMainItemOrBag136Z38(IClientItemActions16B normal, ClientItemRequest16B request)
    {
        if (mainUseItem136Z38 is not { } copy)
        {
            return normal.ItemAction16B(request);
        }

        if (source is not IClientMainItemInput136Z38 input || request.Item?.ObjectId != copy.ObjectId)
        {
            return Task.FromResult(false);
        }

        int generation = actionGeneration16B;
        return input.MainItemUse136Z38(request, () => !IsDestroyed && ReferenceEquals(mainUseItem136Z38, copy)
            && generation == actionGeneration16B && MainItemCurrent136Z38());
    }

    /// <summary>An equipment change: through the source, or during a bar use for its item through the bar's own input, which only equips.</summary>
    private Task<bool> SendMainEquipmentOrBag136Z38(IClientEquipmentSource16A normal, ClientItem16A item, int part, bool remove)
    {
        if (mainUseItem136Z38 is not { } copy)
        {
            return normal.ChangeEquipment16A(item, part, remove);
        }

        if (source is not IClientMainItemInput136Z38 input || item.ObjectId != copy.ObjectId)
        {
            return Task.FromResult(false);
        }

        int generation = requestGeneration16A;
        return input.MainItemEquip136Z38(item, part, remove, () => !IsDestroyed && ReferenceEquals(mainUseItem136Z38, copy)
            && generation == requestGeneration16A && MainItemCurrent136Z38());
    }

    /// <summary>Where the item dialog and lists go: the bag's design root, or the bar use's host over the HUD.</summary>
    private RectTransform? MainItemParent136Z38(RectTransform? normal)
    {
        if (mainUseItem136Z38 is null || controls is null)
        {
            return normal;
        }

        if (mainUseHost136Z38 is null)
        {
            mainUseHost136Z38 = Rect(controls, MainItemHostName136Z38, Middle, Vector2.Zero, new Vector2(BagDesignWidth, BagDesignHeight));
            mainUseHost136Z38.GameObject.AddComponent<ClientTouchBlock14>();
        }

        Rect area = controls.LocalRect;
        float s = MathF.Max(0.1f, MathF.Min(area.Width / BagDesignWidth, area.Height / BagDesignHeight));
        mainUseHost136Z38.LocalScale = new Vector3(s, s, 1);
        mainUseHost136Z38.GameObject.SetAsLastSibling();
        return mainUseHost136Z38;
    }

    /// <summary>Before the item dialog shows: during a bar use it moves under the host so it shows without the bag.</summary>
    private void MainItemDialog136Z38()
    {
        if (itemDialog16B is { } dialog && dialog.GetComponent<RectTransform>() is { } rect
            && MainItemParent136Z38(equipmentDesign16A) is { } parent && !ReferenceEquals(dialog.Parent, parent.GameObject))
        {
            rect.SetParent(parent, false);
        }
    }

    /// <summary>During a bar use the tap on the shortcut was the confirmation: the use runs when its item is unchanged. False without a bar use.</summary>
    private bool ConfirmMainUse136Z38(Action accept)
    {
        if (mainUseItem136Z38 is null)
        {
            return false;
        }

        if (MainItemCurrent136Z38())
        {
            CloseItemDialog16B();
            accept();
        }
        else
        {
            ItemNotice16B(MainItemChangedText136Z38);
        }

        return true;
    }

    /// <summary>Shows a new window notice once on the HUD notice line.</summary>
    private void RelayMainItemNotice136Z38()
    {
        if (equipmentNotice16A?.Text is { Length: > 0 } text && text != mainUseNotice136Z38)
        {
            mainUseNotice136Z38 = text;
            CompanionMessage16H(text);
        }
    }

    /// <summary>Ends the bar use; with <paramref name="cancelRequest"/> its requests in flight are dropped too.</summary>
    private void CloseMainItem136Z38(bool cancelRequest)
    {
        ClientItem16A? was = mainUseItem136Z38;
        mainUseItem136Z38 = null;
        if (was is not null)
        {
            if (source is ClientCombatInput13 { ItemGroundPicking18H19: true } controller)
            {
                controller.CancelItemGround18H19();
            }

            CloseItemChoices18H19();
            useTarget16B = null;
            if (itemDialog16B is { } dialog && dialog.GetComponent<RectTransform>() is { } rect && mainUseHost136Z38 is { } host
                && ReferenceEquals(dialog.Parent, host.GameObject))
            {
                CloseItemDialog16B();
                if (equipmentDesign16A is { } design)
                {
                    rect.SetParent(design, false);
                }
            }
        }

        if (mainUseHost136Z38 is { } made)
        {
            made.GameObject.Destroy();
            mainUseHost136Z38 = null;
        }

        if (cancelRequest && mainUseWatching136Z38)
        {
            CancelItemActions16B();
            mainUseWatching136Z38 = false;
            waitingEquipment16A = false;
            requestGeneration16A++;
        }
    }

    /// <summary>The bar use's watch, first in the bar's tick: it does the closed bag's request work and ends the use when it is over.</summary>
    private void TickMainItem136Z38()
    {
        if (!mainUseWatching136Z38)
        {
            return;
        }

        if (!MainItemSession136Z38() || ClientCleanView07D.Hidden(Loop))
        {
            CloseMainItem136Z38(true);
            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (now >= mainUseNext136Z38)
        {
            mainUseNext136Z38 = now + MainItemWatchSeconds136Z38;
            inventory16A = mainUseSource136Z38?.Inventory16A();
        }

        if (!EquipmentVisible16H)
        {
            if (pendingAction16B is not null)
            {
                TickActions16B();
            }

            if (waitingEquipment16A)
            {
                TickEquipmentNotice18H113();
                if (inventory16A is { } snapshot)
                {
                    ConfirmEquipment16A(snapshot);
                }
            }

            if (mainUseItem136Z38 is not null)
            {
                TickPetForget18H23();
            }
        }

        if (mainUseHost136Z38 is not null)
        {
            MainItemParent136Z38(null);
        }

        RelayMainItemNotice136Z38();
        if (mainUseItem136Z38 is not null)
        {
            bool groundPick = source is ClientCombatInput13 { ItemGroundPicking18H19: true };
            if (EquipmentVisible16H || (!MainItemPanelOpen136Z38 && !groundPick && pendingAction16B is null && !waitingEquipment16A))
            {
                CloseMainItem136Z38(false);
            }

            return;
        }

        if (pendingAction16B is null && !waitingEquipment16A)
        {
            mainUseWatching136Z38 = false;
        }
    }
}
