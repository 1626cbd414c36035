using System.Globalization;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;

namespace GameClient.WorldMirror;

// The round-draw prize claim: once the server confirmed it and the bags hold the prize, it turns
// into an egg reward for the HUD's popup; a claim that never settles gives up after 30 s.
public sealed partial class ClientRemotePlayers
{
    public const int RoundDrawSource16V = 12601;
    public const string ClaimReceived16V = "Round Draw reward received.";
    public const string ClaimTimedOut16V = "Claim confirmation timed out. Check your Item Bag before drawing again.";

    partial void TickRoundDrawClaim16V()
    {
        ClientNpcState16T s = npcState;
        ClientServiceState16U services = s.Services;
        if (services.Claim16V is not { } claim)
        {
            return;
        }

        if (Now - claim.Started > ClaimWait16V)
        {
            services.Claim16V = null;
            s.Issue = ClaimTimedOut16V;
        }
        else if (claim.Ready(ClientServerUi16I.Total(inventory, claim.Item)))
        {
            // The receipt names the world and the claim, so a claim settled twice rewards once.
            string receipt = string.Create(CultureInfo.InvariantCulture, $"rounddraw-{s.Epoch}-{claim.Serial}");
            eggRewards.Add(new ClientEggReward16J(receipt, RoundDrawSource16V, 1, claim.Item, claim.Count));
            services.Claim16V = null;
            s.Notice = ClaimReceived16V;
        }
        else
        {
            return;
        }

        services.Revision++;
        s.Revision++;
    }
}
