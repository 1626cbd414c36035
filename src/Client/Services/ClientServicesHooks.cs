using System.Runtime.CompilerServices;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Acts;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Social.Chat;

namespace GameClient.Services;

/// <summary>Installs the services into the hooks the lower subsystems leave for them, when the assembly loads.</summary>
internal static class ClientServicesHooks
{
    // Installed when the assembly loads, so every window, demo and test that writes money through
    // the items' hook writes it in coins.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientCharacter16M.CurrencyFormat ??= ClientCurrency16U.Format;

        // The concentration frame is framed by combat's encoder from the act rules' bytes.
        ClientCombatProtocol13.ConcentrationBody16N ??= ClientActs16N.Concentrate;

        // The NPC and services protocols take their event names in the items' table step.
        ClientInventoryEvents16A.NpcTable16T ??= ClientNpcProtocol16T.Apply;
        ClientInventoryEvents16A.ServicesTable16U ??= ClientServices16U.Apply;
        ClientSocialEvents16R.HubTable18H29 ??= Hub.ClientHubProtocol18H29.Apply;

        // A chat line's linked items are held to the act rules, and its item markup is read
        // by the dialogue parser, so chat shows the same words as the NPC windows.
        ClientChat16W.LinkedItemHolds ??= ClientActs16N.Matches;
        ClientChat16X.ItemMarkup ??= static text => string.Join(' ', ClientNpcText16T.Parse(text).Select(l => l.Text));
    }
}
