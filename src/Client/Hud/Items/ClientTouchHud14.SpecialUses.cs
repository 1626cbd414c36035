using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// The item types with a road of their own (bounty posting, warehouse extensions, dance items,
/// pet skill forgetting, fishing and the round draw), the ground pick of items used on a place,
/// and the per-frame item-use tick with its CANCEL ITEM TARGET button.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string BankDataMissingText18H19 = "Warehouse extension data has not arrived. Reconnect and try again.";
    public const string GroundChangedText18H19 = "The item changed. Select it again.";
    public const string GroundTargetLine18H19 = "\nTarget: the selected ground position.";
    public const string CancelGroundName18H19 = "Cancel target";
    public const string CancelGroundCaption18H19 = "CANCEL ITEM TARGET";
    private const float UseRefreshSeconds18H19 = 0.15f;

    private Button? groundCancel18H19;
    private float nextUseRefresh18H19;

    /// <summary>The CANCEL ITEM TARGET button, once made.</summary>
    public Button? GroundCancel18H19 => groundCancel18H19;

    /// <summary>The fishing pole and the round-draw ticket leave the bag for their services.</summary>
    private bool TrySpecialUse16W(ClientItem16A item, ClientItemCatalog16A.Item? row)
    {
        switch (row?.Type)
        {
            case 230:
                OpenEquipment16A(false);
                EquipFishing18H46(item);
                return true;
            case 189:
                OpenEquipment16A(false);
                OpenService16U("draw-open");
                return true;
            default:
                return false;
        }
    }

    /// <summary>The special items, bounties, warehouse extensions, pet skill forgetting and dances take their own uses.</summary>
    private bool SpecialUse18H19(ClientItem16A item, ClientItemCatalog16A.Item? row)
    {
        if (row is null)
        {
            return false;
        }

        if (SpecialUse18H30(item, row))
        {
            return true;
        }

        switch (row.Type)
        {
            case 71:
                ConfirmUse18H20("Use " + row.Name + " to post a bounty?", () =>
                {
                    OpenEquipment16A(false);
                    ShowTextPrompt16R("BOUNTY · PLAYER NAME", "", name =>
                    {
                        if (!string.IsNullOrWhiteSpace(name))
                        {
                            Bounty16R(name.Trim(), item);
                        }
                    });
                });
                return true;
            case 94:
                BankExtensions18H19(item, row);
                return true;
            case 160:
                ShowPetForget18H23(item);
                return true;
            case 233:
                ConfirmUse18H20("Perform " + row.Name + "?", () => RunAct16N(0, item));
                return true;
            default:
                return false;
        }
    }

    /// <summary>The twelve warehouse extensions: the last bag's next one opens, a bag near its end renews, the rest are active or locked.</summary>
    private void BankExtensions18H19(ClientItem16A item, ClientItemCatalog16A.Item row)
    {
        if ((source as IClientBankExtensions18H38)?.BankExtensions18H38() is not { Ready: true } bank)
        {
            ItemNotice16B(BankDataMissingText18H19);
            return;
        }

        ItemChoices18H19("WAREHOUSE EXTENSION");
        for (int index = 0; index < 12; index++)
        {
            bool available = ClientItemUse18H19.CanExpandBank(bank, index);
            bool exists = index + 1 < bank.Bags.Count;
            string state = (available, exists) switch
            {
                (true, true) => "Renew slot",
                (true, false) => "Open new slot",
                (false, true) => "Already active",
                _ => "Locked",
            };
            string number = (index + 1).ToString(CultureInfo.InvariantCulture);
            int bag = index;
            ItemChoice18H19(index, "Extension " + number + " · " + state, () =>
            {
                CloseItemChoices18H19();
                UseOnce18H19(new ClientItemRequest16B(ClientItemAction16B.Use, item) { Bag = bag }, "Use " + row.Name + " for warehouse extension " + number + "?");
            }, available);
        }
    }

    /// <summary>
    /// A use on a place: the bag closes, the controller picks a ground point, and the bag reopens to
    /// confirm it; once the use is sent the bag closes again, so the effect on the ground shows.
    /// </summary>
    private void GroundUse18H19(ClientItemRequest16B request, string message)
    {
        if (mainUseItem136Z38 is not null)
        {
            GroundMainItem136Z38(request, message);
            return;
        }

        if (source is not ClientCombatInput13 controller)
        {
            return;
        }

        int epoch = ClientCombatSession06.Epoch;
        OpenEquipment16A(false);
        controller.BeginItemGround18H19(point => GroundPicked18H19(request, message, epoch, point.X, point.Y));
    }

    /// <summary>The ground tap of a bag use: the item must still be there as it was.</summary>
    internal void GroundPicked18H19(ClientItemRequest16B request, string message, int epoch, float x, float y)
    {
        if (IsDestroyed || !connected || epoch != ClientCombatSession06.Epoch || request.Item is not { } item)
        {
            return;
        }

        ClientItem16A? live = ClientItemUse18H19.ByObject((source as IClientEquipmentSource16A)?.Inventory16A(), item.ObjectId);
        OpenEquipment16A(true);
        if (live is null || live.TableId != item.TableId || live.Count != item.Count)
        {
            ItemNotice16B(GroundChangedText18H19);
            return;
        }

        SelectItem16A(live);
        request.Item = live.Copy();
        request.X18H19 = x;
        request.Y18H19 = y;
        request.Z18H19 = 0;
        request.Ground18H19 = true;
        UseOnce18H19(request, message + GroundTargetLine18H19, closeWhenSent: true);
    }

    /// <summary>The item panels' tick: the skip preference, the special items, the ground pick's cancel button, and the bag's action buttons.</summary>
    private void TickItemUse18H19()
    {
        TickUsePreference18H20();
        TickPetDetails18H20();
        TickSpecialItems18H30();
        var controller = source as ClientCombatInput13;
        bool picking = controller is { ItemGroundPicking18H19: true };
        if (picking && groundCancel18H19 is null && controls is not null)
        {
            groundCancel18H19 = Button16A(controls, CancelGroundName18H19, CancelGroundCaption18H19, 0, 0, 310, 46,
                () => (source as ClientCombatInput13)?.CancelItemGround18H19(), out _);
            RectTransform rect = groundCancel18H19.GameObject.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 0);
            rect.AnchoredPosition = new System.Numerics.Vector2(0, 190);
        }

        groundCancel18H19?.GameObject.SetActive(picking && connected);
        if (!connected)
        {
            CloseItemChoices18H19();
            controller?.CancelItemGround18H19();
        }

        if (!EquipmentVisible16H)
        {
            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (now >= nextUseRefresh18H19)
        {
            nextUseRefresh18H19 = now + UseRefreshSeconds18H19;
            TickPetForget18H23();
            RefreshActions16B();
        }
    }
}
