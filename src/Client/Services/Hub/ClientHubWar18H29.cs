using GameClient.Social;

namespace GameClient.Services.Hub;

/// <summary>One guild war area: its holder, schedule and the registered guilds (id and name only).</summary>
public sealed class ClientHubWar18H29
{
    public int Area { get; init; }

    public int State { get; init; }

    public string Name { get; init; } = "";

    /// <summary>The holding guild.</summary>
    public string Guild { get; init; } = "";

    public string Leader { get; init; } = "";

    /// <summary>"yyyy-MM-dd HH:mm" of the war, or empty when the date fields are out of range.</summary>
    public string Time { get; init; } = "";

    public ulong GuildId { get; init; }

    public ulong LeaderId { get; init; }

    public uint Start { get; init; }

    public uint Last { get; init; }

    public ClientGuildRow18H4[] Attackers { get; init; } = [];

    public ClientGuildRow18H4[] Defenders { get; init; } = [];

    public ClientGuildRow18H4[] Requests { get; init; } = [];
}
