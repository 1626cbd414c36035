using System.Globalization;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Npc;

namespace GameClient.Hud.Frame;

/// <summary>
/// The services page's decisions and sentences that depend only on the service state: the
/// lucky draw's round header, buttons and automatic step, the inbox captions and the prompts.
/// The page draws them; keeping them here lets each rule be checked without a window.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The last round of a lucky draw.</summary>
    public const int DrawRounds16U = 5;

    /// <summary>Seconds of session clock a service request may wait before the page says so.</summary>
    public const double ServiceWait16U = 8;

    /// <summary>The first and last table id of the Magic Tickets the lucky draw spends.</summary>
    public const int FirstTicket16U = 12601;

    public const int LastTicket16U = 12607;

    public const string NoTicketText16U = "Auto Draw stopped: no Magic Ticket.";

    public const string ServiceLateText16U = "No confirmation yet. Refresh to check the server result before trying again.";

    /// <summary>The next automatic claim round: 1 to 5 and round again, never back to none.</summary>
    public static int NextClaimRound16U(int round) => (Math.Max(0, round) % DrawRounds16U) + 1;

    /// <summary>The caption of the claim-round selector.</summary>
    public static string ClaimRoundLabel16U(int round) =>
        "AUTO CLAIM: " + (round == 0 ? "SELECT" : "ROUND " + round.ToString(CultureInfo.InvariantCulture));

    /// <summary>The lucky draw's header; rounds count only while a reward is held.</summary>
    public static string DrawHeader16U(ClientServiceState16U services)
    {
        ArgumentNullException.ThrowIfNull(services);
        int round = services.DrawId != 0 ? services.Round : 0;
        return "Round " + round.ToString(CultureInfo.InvariantCulture) + " / 5 · Each further draw can lose the current reward.";
    }

    /// <summary>Whether DRAW takes a press.</summary>
    public static bool CanDraw16U(ClientServiceState16U services, bool waiting, bool autoDraw) =>
        !waiting && services.Claim16V is null && !autoDraw && services.Round < DrawRounds16U;

    /// <summary>Whether CLAIM takes a press.</summary>
    public static bool CanClaim16U(ClientServiceState16U services, bool waiting) =>
        !waiting && services.Claim16V is null && services.DrawId != 0;

    /// <summary>
    /// The automatic draw's next request: "claim" once the held reward reached the chosen round,
    /// else "draw" while a reward is held (a further draw costs no ticket) or a ticket is in the
    /// bag; null when there is nothing to draw with.
    /// </summary>
    public static string? AutoDrawAction16U(ClientServiceState16U services, int claimRound, int tickets)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.DrawId >= 1 && services.Round >= claimRound)
        {
            return "claim";
        }

        return services.DrawId != 0 || tickets > 0 ? "draw" : null;
    }

    /// <summary>The Magic Tickets in the bag, over all seven kinds.</summary>
    public static int Tickets16U(ClientInventory16A? inventory)
    {
        int total = 0;
        for (int id = FirstTicket16U; id <= LastTicket16U; id++)
        {
            total += ClientServerUi16I.Total(inventory, id);
        }

        return total;
    }

    /// <summary>Whether a waiting service request has gone unanswered too long.</summary>
    public static bool ServiceLate16U(bool waiting, double sentAt, double now) => waiting && now - sentAt > ServiceWait16U;

    /// <summary>A mail's sender as shown; system mail has none.</summary>
    public static string MailSender16U(ClientMail16U mail) => string.IsNullOrEmpty(mail.Sender) ? "System" : mail.Sender;

    /// <summary>A mail's line in the inbox list, marked while unread.</summary>
    public static string MailCaption16U(ClientMail16U mail) =>
        (mail.Read ? "" : "● ") + mail.Title + "  ·  " + MailSender16U(mail);

    /// <summary>A mail's heading when shown in full.</summary>
    public static string MailHeading16U(ClientMail16U mail) => mail.Title + "\nFrom: " + MailSender16U(mail);

    /// <summary>Whether an attachment of the mail is still to be taken.</summary>
    public static bool MailItemLeft16U(ClientMail16U mail) => mail.Item is not null && !mail.GotItem;

    /// <summary>Whether money of the mail is still to be taken.</summary>
    public static bool MailMoneyLeft16U(ClientMail16U mail) => mail.Money != 0 && !mail.GotMoney;

    /// <summary>The delete confirmation, warning while anything is left to take.</summary>
    public static string MailDeletePrompt16U(ClientMail16U mail) =>
        "Delete this mail?\n" + mail.Title
        + (MailItemLeft16U(mail) || MailMoneyLeft16U(mail) ? "\n\nUnclaimed attachments will also be lost." : "");

    /// <summary>The inbox text with no mail: waiting until the first inbox reply arrived.</summary>
    public static string EmptyInboxText16U(bool known) => known ? "Your inbox is empty." : "Waiting for mail from the server…";

    /// <summary>The exchange confirmation.</summary>
    public static string ExchangePrompt16U(int needCount, string needName, int rewardCount, string rewardName) =>
        "Exchange " + needCount.ToString(CultureInfo.InvariantCulture) + " × " + needName
        + "\nfor " + rewardCount.ToString(CultureInfo.InvariantCulture) + " × " + rewardName
        + "?\n\nMake room in your Item Bag before exchanging.";
}
