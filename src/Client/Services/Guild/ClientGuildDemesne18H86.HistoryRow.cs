namespace GameClient.Services.Guild;

public sealed partial class ClientGuildDemesne18H86
{
    /// <summary>One row of a guild warehouse history page: who moved what, when, which way.</summary>
    public sealed record HistoryRow
    {
        /// <summary>Unix seconds.</summary>
        public uint Time { get; init; }

        /// <summary>Copper moved (money pages).</summary>
        public uint Money { get; init; }

        /// <summary>The member who moved it.</summary>
        public string Name { get; init; } = "";

        /// <summary>The direction, 0 or 1.</summary>
        public int Operation { get; init; }

        /// <summary>The item's colour.</summary>
        public int Color { get; init; }

        public int Count { get; init; }

        /// <summary>Item table id; 0 on money pages.</summary>
        public int Item { get; init; }
    }
}
