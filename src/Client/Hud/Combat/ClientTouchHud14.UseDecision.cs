using System.Globalization;
using GameClient.Combat;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services;

namespace GameClient.Hud.Frame;

/// <summary>
/// The decision every use of a bag item goes through, from the bag's USE and from the action bar:
/// the special uses take their items first, the rules may refuse, and then the use asks for a
/// target item, a player name, a ground point or one confirmation, with the message it builds.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ServerChosenLine136Z38 = "\nThe server uses one matching item from your bag and chooses its stack.";
    public const string BindLine136Z38 = "\nUsing this item may bind it to your character.";
    public const string RequirementsLine136Z38 = "\nThe server checks item requirements.";
    public const string NameFirstText136Z38 = "Enter a player name first.";
    public const string NoTargetsText136Z38 = "No compatible unlocked items";

    /// <summary>Decides how a bag item is used, and starts that use.</summary>
    private void UseResolvedItem136Z38(ClientItem16A? item)
    {
        if (item is null || Busy16B)
        {
            return;
        }

        ClientItemCatalog16A.Item? row = ItemCatalog136Z38()?.Find(item.TableId);
        if (TrySpecialUse16W(item, row) || SpecialUse18H19(item, row))
        {
            return;
        }

        if ((IncomingUseProblem16W(row, inventory16A) ?? ClientItemActions16B.Unavailable(row) ?? MountedItemIssue16J(row)) is { } refusal)
        {
            ItemNotice16B(refusal);
            return;
        }

        int type = row?.Type ?? 0;
        if (type == 93)
        {
            OpenBagUnlock16M(item);
            return;
        }

        if (ClientItemActions16B.NeedsItem(type))
        {
            WaitForUseTarget136Z38(item, row!);
            return;
        }

        var request = new ClientItemRequest16B(ClientItemAction16B.Use, item) { TargetKind = row?.TargetType ?? 0, Creature = 0 };
        if (PrepareUse18H19(request) is { } problem)
        {
            ItemNotice16B(problem);
            return;
        }

        string message = UseMessage136Z38(item, row);
        if (ClientItemActions16B.NeedsName(type))
        {
            AskUseName136Z38(request, message);
            return;
        }

        message += type switch
        {
            107 => "\nThis resets the current small pet's points.",
            150 => "\nThis changes the current small pet's appearance.",
            _ => "",
        };
        switch (request.TargetKind)
        {
            case 1 when type is 107 or 150:
                UseQuantity18H17(request, message + RequirementsLine136Z38);
                return;
            case 1:
                message += "\nTarget: " + CreatureName136Z38(request.Creature);
                break;
            case 11:
                message += "\nTarget: your Tamer combat pet.";
                break;
            case 12:
                message += "\nTarget: your companion pet.";
                break;
            case 2:
                GroundUse18H19(request, message);
                return;
        }

        UseQuantity18H17(request, message + RequirementsLine136Z38);
    }

    /// <summary>"Use X?" with the server-chosen, binding and catalog lines that apply to the item.</summary>
    internal static string UseMessage136Z38(ClientItem16A item, ClientItemCatalog16A.Item? row)
    {
        string message = "Use " + (row?.Name ?? "") + "?";
        if (ClientServerUi16I.ItemType(row?.Type ?? 0))
        {
            message += ServerChosenLine136Z38;
        }

        if (item.Bind > 1)
        {
            message += BindLine136Z38;
        }

        if (!string.IsNullOrEmpty(row?.UseMessage))
        {
            message += "\n" + row.UseMessage;
        }

        return message;
    }

    /// <summary>Who a creature use aims at, for its confirmation.</summary>
    private string CreatureName136Z38(uint creature) =>
        creature != 0 && creature == ClientCombatSession06.LocalId ? "your character"
        : mapState15F?.Target is { } target ? target.Name
        : "selected creature";

    /// <summary>A use on another item: during a bar use a list of the admitted items, otherwise a tap on one in the bag.</summary>
    private void WaitForUseTarget136Z38(ClientItem16A item, ClientItemCatalog16A.Item row)
    {
        if (mainUseItem136Z38 is not null)
        {
            PickMainItemTarget136Z38(item, row);
            return;
        }

        useTarget16B = item.Copy();
        filter16A = 0;
        ItemNotice16B(row.Type switch
        {
            185 => "Select a gem in the bag.",
            231 => "Select a fishing pole in the bag.",
            _ => "Select the BAG equipment to use " + row.Name + " on.",
        });
        PopulateBag16A(false);
        RefreshSelection16A();
    }

    /// <summary>The bar use's list of the bag items the use item may go on, each with its upgrade.</summary>
    private void PickMainItemTarget136Z38(ClientItem16A item, ClientItemCatalog16A.Item row)
    {
        useTarget16B = item.Copy();
        ItemChoices18H19("SELECT ITEM · " + row.Name);
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        int index = 0;
        foreach (ClientItemActions16B.Cell cell in ClientItemActions16B.Cells(inventory16A, false))
        {
            if (cell.Item is not { } target || target.ObjectId == item.ObjectId || !ClientItemActions16B.TargetAllowed(row, target, catalog?.Find(target.TableId)))
            {
                continue;
            }

            string label = ItemName16B(target) + (target.Upgrade >= 1 ? " +" + target.Upgrade.ToString(CultureInfo.InvariantCulture) : "");
            ClientItem16A chosen = target.Copy();
            ItemChoice18H19(index++, label, () =>
            {
                if (MainItemCurrent136Z38())
                {
                    CloseItemChoices18H19();
                    ChooseUseTarget16B(chosen.Copy());
                }
            }, true);
        }

        if (index == 0)
        {
            ItemChoice18H19(0, NoTargetsText136Z38, static () => { }, false);
        }
    }

    /// <summary>An item that names a player: the dialog keeps asking until a name is given.</summary>
    private void AskUseName136Z38(ClientItemRequest16B request, string message)
    {
        Dialog16B("SELECT PLAYER", message + "\nEnter the exact player name.", () =>
        {
            string name = playerName16B?.Text.Trim() ?? "";
            if (name.Length == 0)
            {
                dialogBody16B?.Text = NameFirstText136Z38;
                return;
            }

            request.Name = name;
            CloseItemDialog16B();
            UseOnce18H19(request, message);
        }, false, true);
    }

    /// <summary>A ground point for the bar use's item, picked with the bag closed.</summary>
    private void GroundMainItem136Z38(ClientItemRequest16B request, string message)
    {
        if (source is not ClientCombatInput13 controller || mainUseItem136Z38 is not { } copy)
        {
            return;
        }

        controller.BeginItemGround18H19(point =>
        {
            if (ReferenceEquals(mainUseItem136Z38, copy) && MainItemCurrent136Z38())
            {
                request.X18H19 = point.X;
                request.Y18H19 = point.Y;
                request.Z18H19 = 0;
                request.Ground18H19 = true;
                UseOnce18H19(request, message);
            }
        });
    }
}
