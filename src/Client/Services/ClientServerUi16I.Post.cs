using System.Buffers.Binary;
using System.Globalization;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Services;

// The 1034 post frames and the URLs they carry.
public static partial class ClientServerUi16I
{
    public const int MaxUrl = 100;

    /// <summary>
    /// A whole 1034 frame for a URL beginning "NpcDialog:ui": head, the URL with its zero byte, the
    /// count on every thirtieth post, and the session XOR. The post takes no block step.
    /// </summary>
    /// <exception cref="ArgumentException">"UI post envelope", "UI post encoding".</exception>
    public static byte[] Encode(string? url, int ordinal, uint count, int sequence, byte[]? sessionKey) =>
        Post(url, url?.StartsWith(Prefix, StringComparison.Ordinal) == true, ordinal, count, sequence, sessionKey);

    /// <summary>The same for any dialogue link the markup rules accept as safe.</summary>
    /// <exception cref="ArgumentException">"UI post envelope", "UI post encoding".</exception>
    public static byte[] EncodeNpc16T(string? url, int ordinal, uint count, int sequence, byte[]? sessionKey) =>
        Post(url, ClientNpcText16T.SafeUrl(url), ordinal, count, sequence, sessionKey);

    private static byte[] Post(string? url, bool allowed, int ordinal, uint count, int sequence, byte[]? sessionKey)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxUrl || !allowed || sessionKey is not { Length: 32 }
            || (sequence & 0xFFFF) == 0 || ordinal == 0)
        {
            throw new ArgumentException("UI post envelope");
        }

        foreach (char c in url)
        {
            if (c is < ' ' or > '~')
            {
                throw new ArgumentException("UI post encoding");
            }
        }

        bool counted = ordinal % 30 == 0;
        int length = url.Length + (counted ? 9 : 5);
        var frame = new byte[7 + length];
        frame[0] = 0x41;
        Word(frame, 3, length);
        Word(frame, 5, sequence);
        Word(frame, 7, PostMessage);
        Word(frame, 9, url.Length + 1);
        for (int i = 0; i < url.Length; i++)
        {
            frame[11 + i] = (byte)url[i];
        }

        if (counted)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(12 + url.Length), count);
        }

        for (int i = 5; i < frame.Length; i++)
        {
            frame[i] ^= sessionKey[(i - 5) % 32];
        }

        return frame;
    }

    /// <summary>Writes the low 16 bits of <paramref name="value"/> little-endian at <paramref name="offset"/>.</summary>
    public static void Word(byte[] array, int offset, int value)
    {
        ArgumentNullException.ThrowIfNull(array);
        BinaryPrimitives.WriteUInt16LittleEndian(array.AsSpan(offset, 2), unchecked((ushort)value));
    }

    /// <summary>The invariant decimal text of a number.</summary>
    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The URL of a scripted item use: an egg opened by its id; the seal remover and the fish baits
    /// naming the target item and its bag cell.
    /// </summary>
    /// <exception cref="ArgumentException">"custom item request", "custom item type/ID", "custom item target".</exception>
    public static string ItemUrl(ClientItemRequest16B? request, ClientItemCatalog16A? catalog)
    {
        if (request is not { Action: ClientItemAction16B.Use, Item: { } item })
        {
            throw new ArgumentException("custom item request");
        }

        if (catalog?.Find(item.TableId) is not { Id: > 0 } row || !KnownItem(row))
        {
            throw new ArgumentException("custom item type/ID");
        }

        if (row.Type == 188)
        {
            return Prefix + "itemegg" + Number(item.ObjectId);
        }

        if (request.Target is not { } target || !ClientItemActions16B.TargetAllowed(row, target, catalog.Find(target.TableId)))
        {
            throw new ArgumentException("custom item target");
        }

        string cell = "," + Number(target.Bag) + "," + Number(target.Row) + "," + Number(target.Column);
        return row.Type == 185
            ? Prefix + "rmvendorse" + Number(target.TableId) + cell
            : Prefix + "setfishbait" + Number(item.ObjectId) + cell;
    }

    /// <summary>The query of an object's battle power.</summary>
    /// <exception cref="ArgumentException">"BP actor": no object.</exception>
    public static string TargetUrl(uint actor) =>
        actor == 0 ? throw new ArgumentException("BP actor") : Prefix + "targetbp" + Number(actor);

    /// <summary>The recovery post after silent battle-power queries.</summary>
    /// <exception cref="ArgumentException">"BP recovery actor": no own object.</exception>
    public static string PowerRecoveryUrl18H127W(uint own) =>
        own == 0 ? throw new ArgumentException("BP recovery actor") : Prefix + "canattack" + Number(own);
}
