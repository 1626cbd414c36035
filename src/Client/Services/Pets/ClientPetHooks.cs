using System.Runtime.CompilerServices;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Social;

namespace GameClient.Services.Pets;

/// <summary>
/// Installs the pet lines into the item tooltip builder and the auto-loot test into the popup
/// menu, both of which sit below the pets, when the assembly loads.
/// </summary>
internal static class ClientPetHooks
{
    /// <summary>The pet skill effect that loots for its owner.</summary>
    public const uint AutoLootEffect = 2060;

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientItemStats16E.PetLines16F ??= PetLines;
        ClientPopMenu16R.PetAutoLoot ??= CarriesAutoLoot;
    }

    /// <summary>The pet item's skills include automatic looting.</summary>
    internal static bool CarriesAutoLoot(ClientItem16A item) => ClientPetItemInfo16F.Decode(item).SkillEffects.Contains(AutoLootEffect);

    /// <summary>
    /// The pet lines from the loaded catalog. A missing or refused catalog shows its sentence in
    /// the tooltip instead of taking the whole tooltip window down.
    /// </summary>
    internal static void PetLines(List<ClientItemStats16E.Line> lines, ClientItem16A item, string? description)
    {
        ClientPetCatalog16F catalog;
        try
        {
            catalog = ClientPetCatalog16F.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            lines.Add(new ClientItemStats16E.Line(e.Message, ClientItemStats16E.Muted));
            return;
        }

        catalog.Append(lines, item, description);
    }
}
