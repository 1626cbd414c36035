using System.Buffers;
using System.Text;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Services;

/// <summary>
/// The server-driven UI: message 1013 read into a <see cref="Message"/> (a pushed UI tree, or a
/// dialogue data text for an NPC), the 1034 posts of a URL, the URLs of scripted item uses and
/// battle-power queries, and the small readers of battle power and its visibility. A message is
/// read under fixed budgets (string bytes, nodes, depth, properties), so outside bytes cannot make
/// it grow beyond them; messages are not changed after they are read.
/// </summary>
public static partial class ClientServerUi16I
{
    public const ushort UiMessage = 1013;
    public const ushort PostMessage = 1034;
    public const string Prefix = "NpcDialog:ui";
    public const int MaxStringBytes = 131_072;
    public const int MaxNodes = 2_048;
    public const int MaxDepth = 32;
    public const int MaxProperties = 64;

    /// <summary>
    /// Reads one 1013 message from its application bytes (<paramref name="read"/>, one byte a call)
    /// and selector bits (<paramref name="bits"/>, n bits a call), then runs <paramref name="end"/>,
    /// which checks that the frame holds nothing more. The sources' own failures pass through.
    /// </summary>
    /// <exception cref="FormatException">"UI message", "UI string budget", "UI embedded terminator",
    /// "UI string terminator", "UI tree budget", "UI property budget", "UI duplicate property".</exception>
    public static Message Read(Func<byte> read, Func<int, int> bits, Action end)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(bits);
        ArgumentNullException.ThrowIfNull(end);
        using var r = new Reader(read, bits);
        if (r.U16() != UiMessage)
        {
            throw new FormatException("UI message");
        }

        string? channel = null;
        string? url = null;
        if (r.Bit())
        {
            channel = r.String();
            url = r.String();
        }

        Message message;
        if (r.Bit())
        {
            if (r.Bit())
            {
                _ = r.String();
            }

            message = new Message { Xml = true, Channel = channel, Url = url, Root = r.Node(0) };
        }
        else
        {
            uint low = r.U16();
            uint high = r.U16();
            message = new Message { Channel = channel, Url = url, DialogActor = low + (high << 16), Data = r.String() };
        }

        end();
        return message;
    }

    /// <summary>
    /// The walk of one message's bytes and bits under its budgets; lives for one <see cref="Read"/>.
    /// String bytes gather in a pooled buffer, so a long data text costs only its string.
    /// </summary>
    private sealed class Reader(Func<byte> read, Func<int, int> bits) : IDisposable
    {
        private int nodes;
        private int characters;
        private byte[] buffer = ArrayPool<byte>.Shared.Rent(256);

        public void Dispose() => ArrayPool<byte>.Shared.Return(buffer);

        public bool Bit() => (bits(1) & 1) != 0;

        public ushort U16() => (ushort)(read() | (read() << 8));

        public string String()
        {
            int n = U16();
            if (n == 0 || n > MaxStringBytes - characters)
            {
                throw new FormatException("UI string budget");
            }

            characters += n;
            if (buffer.Length < n)
            {
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = ArrayPool<byte>.Shared.Rent(n);
            }

            for (int i = 0; i < n - 1; i++)
            {
                if ((buffer[i] = read()) == 0)
                {
                    throw new FormatException("UI embedded terminator");
                }
            }

            if (read() != 0)
            {
                throw new FormatException("UI string terminator");
            }

            return Encoding.UTF8.GetString(buffer, 0, n - 1);
        }

        public Node Node(int depth)
        {
            if (depth > MaxDepth || ++nodes > MaxNodes)
            {
                throw new FormatException("UI tree budget");
            }

            bool tag = Bit();
            var node = new Node { Name = String(), Tag = tag };
            if (!tag)
            {
                return node;
            }

            while (Bit())
            {
                if (node.Properties.Count == MaxProperties)
                {
                    throw new FormatException("UI property budget");
                }

                string key = String();
                string value = String();
                if (!node.Properties.TryAdd(key, value))
                {
                    throw new FormatException("UI duplicate property");
                }
            }

            while (Bit())
            {
                node.Children.Add(Node(depth + 1));
            }

            return node;
        }
    }

    /// <summary>Whether the node is an element named <paramref name="tag"/> whose "Name" property is <paramref name="name"/>.</summary>
    public static bool Named(Node? node, string tag, string name) =>
        node is { Tag: true } && node.Name == tag && node.Properties.TryGetValue("Name", out string? value) && value == name;

    /// <summary>The texts of the node's text children, joined in order.</summary>
    public static string Text(Node? node)
    {
        if (node is null)
        {
            return "";
        }

        var b = new StringBuilder();
        foreach (Node child in node.Children)
        {
            if (!child.Tag)
            {
                b.Append(child.Name);
            }
        }

        return b.ToString();
    }

    /// <summary>The item types whose use goes through a server UI URL (185, 188 and 231).</summary>
    public static bool ItemType(int type) => ClientScriptedItems16I.ItemType(type);

    /// <summary>Whether the server's scripts know the item: 12400 of type 185, any of type 188, 9150..9153 of type 231.</summary>
    public static bool KnownItem(ClientItemCatalog16A.Item? row) => ClientScriptedItems16I.KnownItem(row);

    /// <summary>The count of a table id over every bag (never below 0 an item); 0 without an inventory.</summary>
    public static int Total(ClientInventory16A? inventory, int tableId) => ClientScriptedItems16I.Total(inventory, tableId);

    /// <summary>Lets the session run its server UI exchanges for the selected object this frame, when it keeps any.</summary>
    public static void Tick(object? session, uint target, int epoch)
    {
        if (session is IClientServerUi16I ui)
        {
            ui.TickServerUi16I(target, epoch);
        }
    }
}
