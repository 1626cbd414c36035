using System.Runtime.CompilerServices;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>
/// The social side record of one mirrored object (guild, title, stall, PK, NPC table, war
/// fields), attached to the record object through a weak table.
/// </summary>
public sealed class ClientSocialActorMeta16R
{
    private static readonly ConditionalWeakTable<object, ClientSocialActorMeta16R> Table = new();

    public uint NpcTable16X { get; set; }

    public int PkValue18H38 { get; set; }

    public bool Stall { get; set; }

    public string StallName16X { get; set; } = "";

    public string Guild { get; set; } = "";

    public string Title { get; set; } = "";

    public int Official16X { get; set; }

    public ulong GuildId16X { get; set; }

    public uint WarArea16X { get; set; }

    public uint WarSide16X { get; set; }

    public bool WarLeader16X { get; set; }

    public bool Murder16X { get; set; }

    public bool GuildIdentityKnown16X { get; set; }

    public int TitleId16X { get; set; }

    public int TitleNoBuff16X { get; set; }

    public int DisplayPrivilege16Y { get; set; } = -1;

    public bool Retaliation18H127 { get; set; }

    public bool EnemyGuild18H127 { get; set; }

    /// <summary>The social data of a record, created empty on first use.</summary>
    public static ClientSocialActorMeta16R Get(object record) => Table.GetValue(record, static _ => new ClientSocialActorMeta16R());

    /// <summary>Copies every field of one record's data into the other record's data.</summary>
    public static void Copy(object from, object to)
    {
        if (!Table.TryGetValue(from, out ClientSocialActorMeta16R? source))
        {
            Table.Remove(to);
            return;
        }

        Table.AddOrUpdate(to, (ClientSocialActorMeta16R)source.MemberwiseClone());
    }
}
