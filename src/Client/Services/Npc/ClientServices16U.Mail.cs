using System.Text;
using GameClient.Items;

namespace GameClient.Services.Npc;

public static partial class ClientServices16U
{
    public const int MaxMailName = 1_024;
    public const int MaxMailTitle = 1_024;
    public const int MaxMailBody = 16_384;

    /// <summary>
    /// One mail record: id, sender and receiver ids, sender, receiver, read flag, title, body,
    /// sent and expiry times, then when it has attachments the item, the money and what of them
    /// was taken.
    /// </summary>
    /// <exception cref="FormatException">"mail ID", "mail text length", "mail text terminator", "mail flag", and those of the item reader.</exception>
    public static ClientMail16U ReadMail(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var mail = new ClientMail16U
        {
            Id = Id(reader),
            SenderId = Id(reader),
            ReceiverId = Id(reader),
            Sender = String(reader, MaxMailName),
            Receiver = String(reader, MaxMailName),
            Read = Flag(reader),
            Title = String(reader, MaxMailTitle),
            Body = String(reader, MaxMailBody),
            Sent = reader.U32(),
            Expires = reader.U32(),
        };
        if (mail.Id == 0)
        {
            throw new FormatException("mail ID");
        }

        if (!Flag(reader))
        {
            return mail;
        }

        if (Flag(reader))
        {
            mail.Item = reader.Item();
        }

        if (Flag(reader))
        {
            mail.Money = reader.U32();
        }

        mail.GotItem = Flag(reader);
        mail.GotMoney = Flag(reader);
        return mail;
    }

    /// <summary>A u64: the low u32, then the high u32.</summary>
    public static ulong Id(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        uint low = reader.U32();
        return low | ((ulong)reader.U32() << 32);
    }

    /// <summary>u16 n (1..<paramref name="limit"/> + 1), n − 1 UTF-8 bytes, one 0 byte.</summary>
    /// <exception cref="FormatException">"mail text length", "mail text terminator".</exception>
    public static string String(ClientItemReader16A reader, int limit)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int n = reader.U16();
        if (n == 0 || n > limit + 1)
        {
            throw new FormatException("mail text length");
        }

        var bytes = new byte[n - 1];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = reader.U8();
        }

        if (reader.U8() != 0)
        {
            throw new FormatException("mail text terminator");
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>One byte, 0 or 1.</summary>
    /// <exception cref="FormatException">"mail flag".</exception>
    public static bool Flag(ClientItemReader16A reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return reader.U8() switch
        {
            0 => false,
            1 => true,
            _ => throw new FormatException("mail flag"),
        };
    }
}
