using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Npc;

namespace GameClient.Hud.Frame;

/// <summary>
/// What the mail composer makes of the typed fields: the refusal the player sees, or the
/// "mail-send" request and its confirmation prompt; and the checks of a partial attachment.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The most pieces one split can separate from a stack.</summary>
    public const int MailMostPieces16W = 255;

    public const string MailTextRefusal16U = "Enter a recipient (up to 30 UTF-8 bytes), subject (up to 32 bytes), and a message up to 512 bytes.";

    public const string MailMoneyRefusal16U = "Enter a valid money amount; silver and copper must be 0–99.";

    public const string MailPortionRefusal16W = "Select up to 255 pieces, or attach the whole stack.";

    /// <summary>
    /// Fills <paramref name="request"/> from the composer's fields and answers null, or answers
    /// the sentence that refuses them (the request is then left as it was).
    /// </summary>
    public static string? ComposeMail16U(
        ClientNpcRequest16T request,
        string? to,
        string? subject,
        string? body,
        (string? Gold, string? Silver, string? Copper) money,
        ClientItem16A? attachment)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!ClientServices16U.MailText(to, subject, body))
        {
            return MailTextRefusal16U;
        }

        // An empty money field is a typing slip, not a number; the fields start at "0".
        if (string.IsNullOrEmpty(money.Gold) || string.IsNullOrEmpty(money.Silver) || string.IsNullOrEmpty(money.Copper)
            || !MoneyAmount18H38(money.Gold, money.Silver, money.Copper, out uint total, allowZero: true))
        {
            return MailMoneyRefusal16U;
        }

        request.Recipient = to!.Trim();
        request.Subject = subject!;
        request.Body = body ?? "";
        request.Money = total;
        request.Items = attachment is null ? [] : [attachment.Copy()];
        return null;
    }

    /// <summary>The send confirmation of a composed request.</summary>
    public static string MailSendPrompt16U(ClientNpcRequest16T request, Func<ClientItem16A, string> name)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(name);
        string item = request.Items.Count == 1
            ? name(request.Items[0]) + " × " + request.Items[0].Count.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "No item";
        return "Send mail to " + request.Recipient + "?\n" + request.Subject + "\n\n" + item + "\n" + ClientCurrency16U.Format(request.Money);
    }

    /// <summary>
    /// How a chosen count of a stack is attached: the whole stack as it is, a split of the count,
    /// or refused with its sentence.
    /// </summary>
    public static (bool Whole, string? Refusal) MailPortion16W(int count, int stack) =>
        count == stack ? (true, null)
        : count is < 1 or > MailMostPieces16W || count > stack ? (false, MailPortionRefusal16W)
        : (false, null);
}
