using System.Text;

namespace GameClient.Services.Npc;

public static partial class ClientServices16U
{
    /// <summary>The mail request of the game-system form.</summary>
    public const int RequestMessage = 1032;

    public const int MaxRecipientBytes = 32;
    public const int MaxSubjectBytes = 32;
    public const int MaxBodyBytes = 512;

    /// <summary>The recipient a mail may be sent to: shorter than the request allows, as character names are.</summary>
    public const int MaxSentRecipientBytes = 30;

    /// <summary>
    /// The application bytes of a mail verb: u16 1032, the mail system, u16 the event id, then the
    /// mail id (and the attachment kind), or the mail to send as a memory block.
    /// </summary>
    /// <exception cref="ArgumentException">"service" for a verb that is not a mail request, "mail system unavailable",
    /// "mail identity", and "text" or "text length" for a mail's texts.</exception>
    public static byte[] Plain(int eventId, ClientNpcRequest16T? request)
    {
        if (request is null || Event(request) is null)
        {
            throw new ArgumentException("service");
        }

        if (request.MailSystem16W is < 1 or > 255)
        {
            throw new ArgumentException("mail system unavailable");
        }

        var w = new ServiceRequestWriter();
        w.U16(RequestMessage).U8(request.MailSystem16W).U16(eventId);
        if (request.Action == "mail-send")
        {
            byte[] data = Mail(request);
            w.U16(data.Length + 4).U16(data.Length).Raw(data).U16(0);
            return w.Bytes();
        }

        if (request.MailId == 0)
        {
            throw new ArgumentException("mail identity");
        }

        w.U64(request.MailId);
        if (request.Action is "mail-item" or "mail-money")
        {
            w.U32(request.Action == "mail-money" ? 1u : 0u);
        }

        return w.Bytes();
    }

    // The data of the memory block: the sender, the three texts, then the attachment: exactly one
    // item goes with the money behind it; without one, a flag and the money when there is any.
    private static byte[] Mail(ClientNpcRequest16T request)
    {
        var w = new ServiceRequestWriter();
        w.U32(request.Actor)
            .String(request.Recipient, MaxRecipientBytes)
            .String(request.Subject, MaxSubjectBytes)
            .String(request.Body, MaxBodyBytes);
        if (request.Items.Count == 1)
        {
            w.U8(1).U8(1).U32(request.Items[0].ObjectId).U32(request.Money);
        }
        else if (request.Money != 0)
        {
            w.U8(1).U8(0).U32(request.Money);
        }
        else
        {
            w.U8(0);
        }

        return w.Bytes();
    }

    /// <summary>
    /// Whether a mail may be sent: a recipient and a title that are not blank, no U+0000 in any of
    /// the three texts, and at most 30, 32 and 512 UTF-8 bytes (a missing body is empty).
    /// </summary>
    public static bool MailText(string? recipient, string? title, string? body)
    {
        body ??= "";
        if (string.IsNullOrWhiteSpace(recipient) || string.IsNullOrWhiteSpace(title))
        {
            return false;
        }

        if (recipient.Contains('\0', StringComparison.Ordinal) || title.Contains('\0', StringComparison.Ordinal) || body.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        return Encoding.UTF8.GetByteCount(recipient) <= MaxSentRecipientBytes
            && Encoding.UTF8.GetByteCount(title) <= MaxSubjectBytes
            && Encoding.UTF8.GetByteCount(body) <= MaxBodyBytes;
    }
}
