using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The mail of a send request (u16 1032, the mail system, u16 event id, then a memory block:
/// u16 n + 4, u16 n, n data bytes, u16 0). The data: u32 the sender's NPC, recipient, title and
/// body (u16 b + 1, b UTF-8 bytes, a 0; at most 32, 32 and 512 bytes), then a flag byte and,
/// when set, an item flag, the item's object id when that is set, and the money.
/// </summary>
public sealed record SentMailRequest(uint Actor, string Recipient, string Title, string Body, uint? ItemObject, uint Money)
{
    /// <summary>Reads a request; one that breaks the layout is an <see cref="InvalidDataException"/> naming the fault.</summary>
    public static SentMailRequest Read(byte[] app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var head = new PayloadReader(app, 5);
        int rest = head.U16();
        int n = head.U16();
        if (rest != n + 4)
        {
            throw new InvalidDataException("A sent mail's block counts " + rest + " bytes for " + n + " data bytes.");
        }

        var r = new PayloadReader(head.Take(n).ToArray());
        if (head.U16() != 0)
        {
            throw new InvalidDataException("A sent mail's block carries selector bits.");
        }

        head.End();
        uint actor = r.U32();
        string recipient = Text(r, 32), title = Text(r, 32), body = Text(r, 512);
        uint? item = null;
        uint money = 0;
        switch (r.U8())
        {
            case 0:
                break;
            case 1:
                byte hasItem = r.U8();
                if (hasItem > 1)
                {
                    throw new InvalidDataException("A sent mail's item flag is " + hasItem + ".");
                }

                item = hasItem == 1 ? r.U32() : null;
                money = r.U32();
                break;
            default:
                throw new InvalidDataException("A sent mail's attachment flag is neither 0 nor 1.");
        }

        r.End();
        return new SentMailRequest(actor, recipient, title, body, item, money);
    }

    private static string Text(PayloadReader r, int limit)
    {
        int count = r.U16();
        if (count < 1 || count > limit + 1)
        {
            throw new InvalidDataException("A sent mail's text of " + count + " bytes with its zero.");
        }

        ReadOnlySpan<byte> bytes = r.Take(count);
        return bytes[^1] == 0 ? Encoding.UTF8.GetString(bytes[..^1]) : throw new InvalidDataException("A sent mail's text without its terminating zero.");
    }
}
