using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;

namespace GameClient.Net.Neighbours;

/// <summary>
/// The part of the server-driven UI that the scripted item sender and the character readers need
/// until the server UI messages land: which item types go through a UI post, their URLs, the 1034
/// post frame, and a decoded message as a plain tree.
/// </summary>
public static class ClientServerUi16I
{
    public const ushort PostMessage = 1034;
    public const string Prefix = "NpcDialog:ui";

    /// <summary>The server UI's per-frame tick for the selected object: nothing to tick until the server UI messages land.</summary>
    public static void Tick(object? mirror, uint selected, int epoch)
    {
    }

    /// <summary>The item types whose use goes through a server UI URL.</summary>
    public static bool ItemType(int type) => ClientScriptedItems16I.ItemType(type);

    /// <summary>Whether the supplied server script knows the item.</summary>
    public static bool KnownItem(ClientItemCatalog16A.Item? row) => ClientScriptedItems16I.KnownItem(row);

    /// <summary>The count of a table id over all bags.</summary>
    public static int Total(ClientInventory16A? inventory, int tableId) => ClientScriptedItems16I.Total(inventory, tableId);

    /// <summary>The URL of a scripted item use, or null when the item is not one the server script knows.</summary>
    public static string? ItemUrl(ClientItemRequest16B? request, ClientItemCatalog16A? catalog)
    {
        if (request?.Item is not { } item || catalog?.Find(item.TableId) is not { } row)
        {
            return null;
        }

        CultureInfo inv = CultureInfo.InvariantCulture;
        string Cell() => "," + item.Bag.ToString(inv) + "," + item.Row.ToString(inv) + "," + item.Column.ToString(inv);
        return row switch
        {
            { Type: 188 } => Prefix + "itemegg" + item.ObjectId.ToString(inv),
            { Type: 185, Id: 12400 } when request.Target is { } target => Prefix + "rmvendorse" + target.TableId.ToString(inv) + Cell(),
            { Type: 231, Id: >= 9150 and <= 9153 } => Prefix + "setfishbait" + item.ObjectId.ToString(inv) + Cell(),
            _ => null,
        };
    }

    /// <summary>
    /// A complete 1034 frame for a URL beginning "NpcDialog:ui": head, the URL with its zero byte,
    /// the count on every thirtieth post, and the session XOR; no block step.
    /// </summary>
    public static byte[] Encode(string? url, int ordinal, uint count, int sequence, byte[]? sessionKey)
    {
        if (url is null || !url.StartsWith(Prefix, StringComparison.Ordinal) || url.Length > 4000 || url.Any(c => c is < ' ' or > '~'))
        {
            throw new ArgumentException("server UI post");
        }

        if (sessionKey is not { Length: 32 } || (sequence & 0xFFFF) == 0)
        {
            throw new ArgumentException("game transport key/sequence");
        }

        bool withCount = ordinal > 0 && ordinal % 30 == 0;
        int app = url.Length + 5 + (withCount ? 4 : 0);
        var frame = new byte[7 + app];
        frame[0] = 0x41;
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(3), (ushort)app);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(5), (ushort)sequence);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(7), PostMessage);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(9), (ushort)(url.Length + 1));
        Encoding.ASCII.GetBytes(url, frame.AsSpan(11));
        if (withCount)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(12 + url.Length), count);
        }

        for (int i = 5; i < frame.Length; i++)
        {
            frame[i] ^= sessionKey[(i - 5) % 32];
        }

        return frame;
    }

    /// <summary>A decoded server UI message: a tree under <see cref="Root"/>, or raw <see cref="Data"/>.</summary>
    public sealed class Message : IClientServerUiMessage
    {
        public bool Xml { get; init; }

        public string? Channel { get; init; }

        public string? Data { get; init; }

        public Node? Root { get; init; }

        IClientServerUiNode? IClientServerUiMessage.Root => Root;
    }

    /// <summary>One element (name, properties, children) or text (its text as the name) of a server UI tree.</summary>
    public sealed class Node : IClientServerUiNode
    {
        public string Name { get; init; } = "";

        public bool Tag { get; init; } = true;

        public Dictionary<string, string> Properties { get; init; } = [];

        public List<Node> Children { get; init; } = [];

        IReadOnlyDictionary<string, string> IClientServerUiNode.Properties => Properties;

        IReadOnlyList<IClientServerUiNode?> IClientServerUiNode.Children => Children;

        /// <summary>An element named <paramref name="name"/> with a "Name" property when <paramref name="named"/> is given.</summary>
        public static Node Element(string name, string? named = null, params Node[] children) => new()
        {
            Name = name,
            Properties = named is null ? [] : new() { ["Name"] = named },
            Children = [.. children],
        };

        public static Node Text(string text) => new() { Name = text, Tag = false };
    }
}
