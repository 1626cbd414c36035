using System.Globalization;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.Input;

/// <summary>
/// The checks every item use meets before it is sent, and the item feedback and bulletins the
/// HUD reads through the controller.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string ItemChangedText = "The item changed or is locked. Select it again.";
    public const string FinishActionText = "Finish or cancel the current action first.";
    public const string ActionCooldownText = "Wait for the current action cooldown.";
    public const string ItemEffectText = "This item cannot be used under the current effect.";
    public const string HealthFullText = "Your health is already full.";

    /// <summary>
    /// Why the item cannot be used now, or none; the first of these wins: the item changed or is
    /// locked, it cools down, an action is in progress, the action cooldown or an attack ban
    /// (not for potions and mounts), a full resource or full health for a potion, the item's own
    /// conditions.
    /// </summary>
    public string? ItemCommonIssue18H41(ClientItemRequest16B? request, ClientHudActor15E? own, ClientItemCatalog16A.Item? row)
    {
        ClientItem16A? item = request?.Item;
        if (item is null || item.Locked || Mirror?.InventoryMatches16A(item) != true)
        {
            return ItemChangedText;
        }

        double now = ClientCombatSession06.Now;
        if (item.CooldownUntil16K > now)
        {
            int seconds = (int)Math.Ceiling(item.CooldownUntil16K - now);
            return "Item cooldown: " + seconds.ToString(CultureInfo.InvariantCulture) + " seconds remaining.";
        }

        if (Players?.ReleaseSnapshot18F() is { Active: true })
        {
            return FinishActionText;
        }

        int type = row?.Type ?? 0;
        if (type is not (20 or 21 or 52))
        {
            if (now < Math.Max(holdUntil, globalUntil))
            {
                return ActionCooldownText;
            }

            if (!ClientItemConditions18H41.SkipAttack(item.TableId) && Players is { CanAttack18D2: false })
            {
                return ItemEffectText;
            }
        }

        if (type == 21 && own is { Resource: >= 0 } && (own.ResourcePercent ? own.Resource >= 100 : own.ResourceMax > 0 && own.Resource >= own.ResourceMax))
        {
            return "Your " + (own.UsesSp ? "stamina" : "mana") + " is already full.";
        }

        if (type == 20 && own is not null && HealthFull(own))
        {
            return HealthFullText;
        }

        return ClientItemConditions18H41.Issue(item.TableId, own, ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId));
    }

    private static bool HealthFull(ClientHudActor15E own) =>
        own.HpPoints >= 0 && own.HpMax > 0 ? own.HpPoints >= own.HpMax : own.Hp >= 100;

    /// <summary>The mirror's item-use feedback; none without a connection.</summary>
    public ClientItemFeedback18H41? ItemFeedback18H41() => session is { Connected: true } ? Players?.ItemFeedback18H41() : null;

    /// <summary>An item use is being cast now.</summary>
    public bool ItemCasting18H41() => Players?.ReleaseSnapshot18F() is { Active: true, Kind: ClientReleaseState18F.ItemKind };

    /// <summary>The mirror's bulletin login counter; -1 when unbound.</summary>
    public int BulletinLogin18H35 => !disposed && Players is { } mirror ? mirror.BulletinLogin18H35() : -1;

    /// <summary>Takes the next server bulletin with its login counter; none and -1 when unbound.</summary>
    public ClientBulletin18H35? TakeBulletin18H35(out int login)
    {
        if (disposed || Players is not { } mirror)
        {
            login = -1;
            return null;
        }

        return mirror.TakeBulletin18H35(out login);
    }
}
