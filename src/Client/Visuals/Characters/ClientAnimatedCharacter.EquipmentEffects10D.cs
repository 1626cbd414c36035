using System.Globalization;
using System.Text;
using GameClient.Effects;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Upgrade auras: a character whose weapon or enough armour reaches the aura table's upgrade
/// level wears the weapon or armour aura, kept alive every frame while it shows.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    private static readonly List<ClientAnimatedCharacter> EquipmentOwners10D = [];

    private ClientEquipmentEffects10D.Rules? equipmentRules10D;
    private ClientEquipmentEffects10D.Selection equipmentSelection10D;
    private bool equipmentConfigured10D;
    private bool equipmentStarted10D;
    private int weaponUpgrade10D;
    private int weaponId10E;
    private ClientEffectHandle10E? weaponHandle10F;
    private ClientEffectHandle10E? armorHandle10E;
    private Transform? weaponAuraLink10F;
    private Transform? armorAuraLink10E;

    /// <summary>The auras this character's outfit lights.</summary>
    public ClientEquipmentEffects10D.Selection EquipmentSelection10D => equipmentSelection10D;

    /// <summary>Reads the outfit once per build: which auras it lights, and the weapon's upgrade and id; the aura actors are warmed.</summary>
    public void ConfigureEquipmentEffects10D(ClientCharacterAppearance? appearance)
    {
        if (appearance is null || appearance.Issue.Length > 0 || ClientEquipmentEffects10D.Load() is not { } rules)
        {
            return;
        }

        int slots = appearance.Equipment.Length;
        int[] ids = new int[slots];
        int[] upgrades = new int[slots];
        for (int slot = 0; slot < slots; slot++)
        {
            if (appearance.Equipment[slot] is { } item)
            {
                ids[slot] = item.Id;
                upgrades[slot] = item.Upgrade;
            }
        }

        equipmentRules10D = rules;
        equipmentSelection10D = ClientEquipmentEffects10D.Select(rules, ids, upgrades);
        if (rules.WeaponSlot < slots)
        {
            weaponUpgrade10D = upgrades[rules.WeaponSlot];
            weaponId10E = ids[rules.WeaponSlot];
        }

        equipmentConfigured10D = true;
        if (EffectService10() is { } service)
        {
            if (equipmentSelection10D.Weapon)
            {
                service.Warm(rules.Weapon);
            }

            if (equipmentSelection10D.Armor)
            {
                service.Warm(rules.Armor);
            }
        }
    }

    /// <summary>Keeps the selected auras alive while the character is built and shown.</summary>
    public void StartEquipmentEffects10D()
    {
        if (!equipmentConfigured10D || equipmentRules10D is not { } rules || !Ready || !IsActiveAndEnabled || IsMount)
        {
            return;
        }

        if (!equipmentStarted10D)
        {
            equipmentStarted10D = true;
            EquipmentOwners10D.Add(this);
        }

        if (EffectService10() is not { } service)
        {
            return;
        }

        // The sockets are looked up once: a bone lookup reads the rig table.
        if (equipmentSelection10D.Weapon)
        {
            weaponAuraLink10F ??= Link10(rules.WeaponLink);
            weaponHandle10F = service.Maintain(rules.Weapon, weaponAuraLink10F, this, weaponHandle10F);
        }

        if (equipmentSelection10D.Armor)
        {
            armorAuraLink10E ??= Link10(rules.ArmorLink);
            armorHandle10E = service.Maintain(rules.Armor, armorAuraLink10E, this, armorHandle10E);
        }
    }

    /// <summary>Drops the auras and leaves the report: called when the character goes.</summary>
    public void ClearEquipmentEffects10D()
    {
        foreach (ClientEffectHandle10E? handle in (ReadOnlySpan<ClientEffectHandle10E?>)[weaponHandle10F, armorHandle10E])
        {
            if (handle is { HasLiveActor: true })
            {
                handle.Actor!.GameObject.SetActive(false);
                handle.Actor.GameObject.Destroy();
            }
        }

        weaponHandle10F = null;
        armorHandle10E = null;
        equipmentConfigured10D = false;
        equipmentStarted10D = false;
        EquipmentOwners10D.Remove(this);
    }

    /// <summary>Forgets every aura owner: a start-of-run hook.</summary>
    public static void ResetEquipmentEffects10D() => EquipmentOwners10D.Clear();

    /// <summary>One line per character wearing auras, newest first; characters that went are dropped from the list.</summary>
    public static string EquipmentEffectsDiagnostic10D()
    {
        var text = new StringBuilder("\nEquipment upgrade effects (10F, one character aura; embedded VFX on weapon sockets):\n");
        for (int i = EquipmentOwners10D.Count - 1; i >= 0; i--)
        {
            ClientAnimatedCharacter c = EquipmentOwners10D[i];
            if (c.IsDestroyed)
            {
                EquipmentOwners10D.RemoveAt(i);
                continue;
            }

            ClientEquipmentEffects10D.Rules? rules = c.equipmentRules10D;
            ClientEquipmentEffects10D.Selection s = c.equipmentSelection10D;
            string weaponAura = s.Weapon && rules is not null ? rules.Weapon : "none";
            string armorAura = s.Armor && rules is not null ? rules.Armor : "none";
            text.Append(CultureInfo.InvariantCulture,
                $"object={c.ObjectId} active={c.IsActiveAndEnabled} primaryUpgrade={c.weaponUpgrade10D} weaponId={c.weaponId10E} weaponSockets={c.weaponFx10.Count} weaponAuraLink={rules?.WeaponLink} weaponAuraLive={c.weaponHandle10F is { HasLiveActor: true }} qualifyingArmor={s.ArmorCount} weaponAura={weaponAura} armorAura={armorAura}\n");
        }

        return text.ToString();
    }
}
