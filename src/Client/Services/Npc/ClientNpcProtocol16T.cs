using System.Buffers.Binary;
using System.Security.Cryptography;
using GameClient.Combat;
using GameClient.Items.Loot;
using GameClient.Services.Guild;

namespace GameClient.Services.Npc;

/// <summary>
/// The encoder of NPC requests: the fixed ids of the NPC talk, shop and sale events, which event
/// a request goes to, the application bytes of talk, close, buy, sell and the three quest
/// commands (native panel and mail verbs go to their own writers), the enveloped frame, and the
/// UI post of a dialogue link. Stateless; the event table is fixed at start-up.
/// </summary>
public static class ClientNpcProtocol16T
{
    public const int MaxBasket = 24;

    /// <summary>The NPC events under their fixed ids.</summary>
    public static readonly IReadOnlyDictionary<string, int> Events = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["EV_C2S_Interactive"] = 17,
        ["EV_C2S_Cancel_Interactive"] = 11,
        ["EV_S2C_Cancel_Interactive"] = 53,
        ["c2s_buy_items"] = 88,
        ["c2s_sale_items"] = 110,
        ["s2c_open_npc_limit_shop"] = 328,
        ["s2c_open_npc_shop"] = 329,
        ["s2c_open_sale_ui"] = 330,
        ["s2c_spare_pvp"] = 338,
    };

    /// <summary>
    /// Binds the NPC events to their fixed ids in the session's table, after the native, guild
    /// estate and loot tables took theirs.
    /// </summary>
    public static void Apply(Dictionary<int, string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        ClientNative16W.Apply(names);
        ClientGuildDemesne18H86.Apply(names);
        ClientLootProtocol18F.Apply(names);
        FixedEventTable.Apply(names, Events);
    }

    /// <summary>The server event of a request; none for quest commands, links and unknown verbs.</summary>
    public static string? Event(ClientNpcRequest16T? request)
    {
        string? action = request?.Action;
        if (action is null)
        {
            return null;
        }

        if (action.StartsWith("native-", StringComparison.Ordinal))
        {
            return ClientNative16W.Event(request);
        }

        if (ClientServices16U.IsService(action))
        {
            return ClientServices16U.Event(request);
        }

        return action switch
        {
            "talk" => "EV_C2S_Interactive",
            "close" => "EV_C2S_Cancel_Interactive",
            "buy" => "c2s_buy_items",
            "sell" => "c2s_sale_items",
            _ => null,
        };
    }

    /// <summary>The quest commands: accept, finish and abandon.</summary>
    public static bool Command(ClientNpcRequest16T? request) => request?.Action is "accept" or "finish" or "abandon";

    /// <summary>The application bytes of a request, before the envelope.</summary>
    /// <exception cref="ArgumentException">"NPC request", "quest", "quest source", "reward choice", "NPC event/actor",
    /// "shop basket size", "NPC action", and those of the native and service writers.</exception>
    public static byte[] Plain(int eventId, ClientNpcRequest16T? request)
    {
        if (request is null)
        {
            throw new ArgumentException("NPC request");
        }

        if (request.Action?.StartsWith("native-", StringComparison.Ordinal) == true)
        {
            return ClientNative16W.Plain(eventId, request);
        }

        if (ClientServices16U.Event(request) is not null)
        {
            return ClientServices16U.Plain(eventId, request);
        }

        if (Command(request))
        {
            return Quest(request);
        }

        if ((eventId & 0xFFFF) == 0 || request.Actor == 0)
        {
            throw new ArgumentException("NPC event/actor");
        }

        switch (request.Action)
        {
            case "buy" or "sell":
                bool buy = request.Action == "buy";
                int n = buy ? request.Entries.Count : request.Items.Count;
                if (n is < 1 or > MaxBasket)
                {
                    throw new ArgumentException("shop basket size");
                }

                var basket = new byte[19 + (4 * n)];
                Put16(basket, 0, 1032);
                basket[2] = 15;
                Put16(basket, 3, eventId);
                Put32(basket, 5, request.Actor);
                Put16(basket, 9, (4 * n) + 8);
                Put16(basket, 11, (4 * n) + 4);
                Put32(basket, 13, (uint)n);
                for (int i = 0; i < n; i++)
                {
                    Put32(basket, 17 + (4 * i), buy ? request.Entries[i] : request.Items[i].ObjectId);
                }

                return basket;
            case "talk" or "close":
                var talk = new byte[8];
                Put16(talk, 0, 1040);
                Put16(talk, 2, eventId);
                Put32(talk, 4, request.Actor);
                return talk;
            default:
                throw new ArgumentException("NPC action");
        }
    }

    /// <summary>The enveloped frame of a request; the application bytes are wiped, also when the envelope fails.</summary>
    /// <exception cref="ArgumentException">Those of <see cref="Plain"/> and "game transport key/sequence".</exception>
    public static byte[] Encode(int eventId, ClientNpcRequest16T? request, int sequence, byte[]? sessionKey)
    {
        byte[] plain = Plain(eventId, request);
        try
        {
            return ClientCombatProtocol13.Wrap(plain, sequence, sessionKey);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    /// <summary>The UI post of a dialogue link the markup rules accept as safe.</summary>
    /// <exception cref="ArgumentException">"NPC link", "UI post envelope", "UI post encoding".</exception>
    public static byte[] Post(string? url, int ordinal, uint count, int sequence, byte[]? sessionKey) =>
        ClientNpcText16T.SafeUrl(url)
            ? ClientServerUi16I.EncodeNpc16T(url, ordinal, count, sequence, sessionKey)
            : throw new ArgumentException("NPC link");

    // Quest commands go on the quest system of message 1, the command number where an event id
    // would stand: accept 84, finish 82, abandon 81.
    private static byte[] Quest(ClientNpcRequest16T request)
    {
        if (request.Quest == 0)
        {
            throw new ArgumentException("quest");
        }

        (int command, int length) = request.Action switch
        {
            "accept" => (84, 14),
            "finish" => (82, 17),
            _ => (81, 9),
        };
        if (command == 84 && request.Source is < 0 or > 3)
        {
            throw new ArgumentException("quest source");
        }

        if (command == 82 && request.Choice is < -1 or > 255)
        {
            throw new ArgumentException("reward choice");
        }

        var bytes = new byte[length];
        Put16(bytes, 0, 1);
        bytes[2] = ClientQuestWire16T.System;
        Put16(bytes, 3, command);
        Put32(bytes, 5, request.Quest);
        if (command != 81)
        {
            Put32(bytes, 9, request.Actor);
            if (command == 84)
            {
                bytes[13] = (byte)request.Source;
            }
            else
            {
                Put32(bytes, 13, unchecked((uint)request.Choice));
            }
        }

        return bytes;
    }

    private static void Put16(byte[] bytes, int at, int value) => BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at), unchecked((ushort)value));

    private static void Put32(byte[] bytes, int at, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at), value);
}
