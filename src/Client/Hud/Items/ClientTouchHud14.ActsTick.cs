using GameClient.Combat;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Acts;

namespace GameClient.Hud.Frame;

/// <summary>
/// The act tick: the social and NPC windows' ticks, the ACT shortcut's state, the act settings of
/// a new character or session, the acts page on an inventory change, the teleport and tray ticks,
/// the act request's outcome, the act state poll with the act details tick, and the automatic
/// potion supply.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>Seconds between two act state polls and two automatic supply checks.</summary>
    public const double ActPollSeconds = 0.2, AutoSupplySeconds = 0.25;

    /// <summary>The act state last read from the source.</summary>
    public ClientActState16N? ActState16N => actState16N;

    private void TickActs16N()
    {
        TickSocial16R();
        TickHub18H29();
        TickNpc16T();
        if (actRoot16N is not { } root)
        {
            return;
        }

        if (root.GameObject.ActiveSelf != connected)
        {
            root.GameObject.SetActive(connected);
        }

        bool busy = Busy16B;
        if (actButton16N is { } button && button.Interactable == busy)
        {
            button.Interactable = !busy;
        }

        BuildTeleport18H49();
        string? profile = connected ? (source as IClientSkillProfile15C)?.SkillProfile15C : null;
        int epoch = ClientCombatSession06.Epoch;
        if (!string.Equals(profile, actProfile16N, StringComparison.Ordinal) || epoch != actEpoch16N)
        {
            ResetActs16N(profile, epoch);
        }

        if (connected && source is IClientEquipmentSource16A items && items.InventoryRevision16A != actInventoryRevision16N)
        {
            actInventoryRevision16N = items.InventoryRevision16A;
            actInventory16N = items.Inventory16A();
            PopulateActs16N();
            RefreshCraftItems16N();
        }

        TickTeleport18H49();
        TickShortcutExpand18H48();
        if (actWrite16N is { IsCompleted: true } written)
        {
            actWrite16N = null;
            if (written.Status != TaskStatus.RanToCompletion || !written.Result)
            {
                craftSentRequest16O = null;
                craftStatus16N?.Text = ActUnavailableText;
                CompanionMessage16H(ActUnavailableText);
            }
        }

        double now = Clock.UnscaledTime;
        if (connected && now >= actNext16N)
        {
            actNext16N = now + ActPollSeconds;
            actState16N = (source as IClientActs16N)?.Acts16N();
            TickCraft16N();
        }

        if (now >= autoNext16N)
        {
            autoNext16N = now + AutoSupplySeconds;
            TickAutoSupply16N();
        }
    }

    /// <summary>A new character or session: the request in flight is given up, the settings reloaded (and saved when mended), the details panel closed.</summary>
    private void ResetActs16N(string? profile, int epoch)
    {
        actGeneration16N++;
        ObserveCancelledCompanion16H(actWrite16N);
        actWrite16N = null;
        actState16N = null;
        actInventory16N = null;
        (actProfile16N, actEpoch16N) = (profile, epoch);
        actInventoryRevision16N = -1;
        string? stored = ClientActs16N.Key(profile) is { } key ? CompanionPreferences16H().GetString(key) : null;
        actsSaved16N = LoadActs16N(stored, out bool changed);
        if (changed)
        {
            PersistActs16N();
        }

        CloseCraft16N();
        actNext16N = 0;
        UpdateActChoice16N();
    }

    /// <summary>
    /// One automatic supply check: health first, then mana for a class that uses it; a potion is
    /// drunk when the value is at or below the threshold (clamped to 1..95 %) and the chosen stack
    /// is ready. Nothing while busy, with an item window, the map or the settings menu open.
    /// </summary>
    private void TickAutoSupply16N()
    {
        if (!(actsSaved16N.AutoHp || actsSaved16N.AutoMp) || Busy16B || EquipmentOpen16A || MapOpen15F || menu is { GameObject.ActiveSelf: true }
            || mapState15F?.Self is not { Hp: > 0 } self)
        {
            return;
        }

        if (actsSaved16N.AutoHp && AutoSupplyDue16N(self.HpPoints, self.HpMax, actsSaved16N.Hp) && AutoPotionReady16N(0))
        {
            UsePotion16K(0, true);
        }
        else if (actsSaved16N.AutoMp && Mana16K && AutoSupplyDue16N(self.Resource, self.ResourceMax, actsSaved16N.Mp) && AutoPotionReady16N(1))
        {
            UsePotion16K(1, true);
        }
    }

    /// <summary>Whether a value at <paramref name="current"/> of <paramref name="maximum"/> is at or under the threshold percentage, clamped to 1..95.</summary>
    public static bool AutoSupplyDue16N(int current, int maximum, int percent)
    {
        int t = Math.Clamp(percent, 1, 95);
        return maximum >= 1 && current >= 0 && (long)current * 100 <= (long)maximum * t;
    }

    private bool AutoPotionReady16N(int category) =>
        Potion16K(category, out _) is { Bind: <= 1, Locked: false } potion && potion.CooldownUntil16K <= ClientCombatSession06.Now;
}
