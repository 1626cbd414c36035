using GameClient.Net;

namespace GameClient.Combat.Neighbours;

/// <summary>
/// Stands in for the HUD's main-bar defaults until the action bar exists: the born event's fixed
/// id in the client's 573-entry table and a small table of default page-0 rows per born index.
/// </summary>
public static class ClientMainDefaults136Z38
{
    public const int BornEventId = 349;
    public const string BornEvent = "s2c_user_born";

    // Per born index (the class of the new character): the skills of the first keys, then a
    // potion and the mount action.
    private static readonly uint[][] Skills =
    [
        [101, 102, 103],
        [201, 202, 203],
        [301, 302, 303],
        [401, 402, 403],
        [501, 502, 503],
    ];

    private const uint Potion = 20001;
    private const uint MountAction = 1;

    public static void MapNative573(Dictionary<int, string> names)
    {
        FixedEventTable.Apply(names, new Dictionary<string, int> { [BornEvent] = BornEventId });
    }

    /// <summary>The default page-0 rows of a character born with this index, or null outside the table.</summary>
    public static ClientServerShortcuts18H127.Record[]? ForActor(int bornIndex)
    {
        if (bornIndex < 0 || bornIndex >= Skills.Length)
        {
            return null;
        }

        var rows = new List<ClientServerShortcuts18H127.Record>();
        foreach (uint skill in Skills[bornIndex])
        {
            rows.Add(new ClientServerShortcuts18H127.Record { Id = ClientServerShortcuts18H127.MainId136Z38(0, rows.Count), Type = 1, Object = skill, Class = skill });
        }

        rows.Add(new ClientServerShortcuts18H127.Record { Id = ClientServerShortcuts18H127.MainId136Z38(0, rows.Count), Type = 2, Class = Potion });
        rows.Add(new ClientServerShortcuts18H127.Record { Id = ClientServerShortcuts18H127.MainId136Z38(0, rows.Count), Type = 4, Object = MountAction });
        return rows.ToArray();
    }
}

/// <summary>Stands in for the action bar's shortcut frame until it exists: 1041 goes out without a block step.</summary>
public static class ClientMainWire136Z38
{
    /// <summary>The frame of a shortcut blob: the 'A' head, the application bytes unchanged, the session XOR.</summary>
    /// <exception cref="ArgumentException">"shortcut transport": no 1041 blob, a key that is not 32 bytes, or a sequence whose low 16 bits are 0.</exception>
    /// <exception cref="InvalidOperationException">A sequence outside 1..65000.</exception>
    public static byte[] Encode(byte[]? application, int sequence, byte[]? sessionKey)
    {
        if (application is null || application.Length < 6 || application[0] != 0x11 || application[1] != 0x04
            || sessionKey is not { Length: ClientTransportCodec.KeySize } || (sequence & 0xFFFF) == 0)
        {
            throw new ArgumentException("shortcut transport");
        }

        ClientNetworkSequence18H128.Validate(sequence is < 0 or > ushort.MaxValue ? (ushort)0 : (ushort)sequence);
        return ClientMovementProtocol.FrameWithXor(application, sequence, sessionKey);
    }
}
