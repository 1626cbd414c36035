namespace GameClient.Social;

/// <summary>One row of a guild page (allies or a war page) with its display line.</summary>
public sealed class ClientGuildRow18H4
{
    public ulong Id { get; init; }

    /// <summary>Guild level; 0 where the page has none.</summary>
    public int Level { get; init; }

    public string Name { get; init; } = "";

    /// <summary>The line the page shows.</summary>
    public string Text { get; init; } = "";
}
