using System.Globalization;
using GameClient.Items.Crafting;

namespace GameClient.Services.Acts;

// The craft reply: a table in an HTML comment of a dialogue data text,
// "<!--table::" + name + "," + fields + "::-->".
public static partial class ClientActs16N
{
    /// <summary>The furthest the table's end may begin after the start of its head.</summary>
    public const int MaxReply = 1_024;

    private const string TableHead = "<!--table::";
    private const string TableEnd = "::-->";

    /// <summary>
    /// The reply to <paramref name="pending"/> in a server UI message. False, and no reply, for a
    /// tree message, an empty data text, an action without a reply table, or a text without that
    /// table.
    /// </summary>
    /// <exception cref="InvalidDataException">"Act reply length", "Act reply fields", "Act reply value", "Act reply number".</exception>
    public static bool Read(ClientServerUi16I.Message? message, ClientActRequest16N? pending, out ClientCraftReply16N? reply)
    {
        reply = null;
        if (message is not { Xml: false, Data: { Length: > 0 } data } || pending is null || Table(pending.Action) is not { } table)
        {
            return false;
        }

        string head = TableHead + table + ",";
        int at = data.IndexOf(head, StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        int start = at + head.Length;
        int end = data.IndexOf(TableEnd, at, StringComparison.Ordinal);
        if (end < 0 || end - at > MaxReply || data.IndexOf(head, start, StringComparison.Ordinal) >= 0)
        {
            throw new InvalidDataException("Act reply length");
        }

        string[] fields = data[start..end].TrimEnd(',').Split(',');
        if (fields.Length != Fields(table))
        {
            throw new InvalidDataException("Act reply fields");
        }

        int parts = table == EnchantTable ? 2 : 1;
        foreach (string field in fields)
        {
            string[] numbers = field.Split(';');
            if (numbers.Length != parts)
            {
                throw new InvalidDataException("Act reply value");
            }

            foreach (string number in numbers)
            {
                if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                {
                    throw new InvalidDataException("Act reply number");
                }
            }
        }

        reply = new ClientCraftReply16N(pending.Copy(), pending.Action, table, fields, pending.Item?.Copy());
        return true;
    }
}
