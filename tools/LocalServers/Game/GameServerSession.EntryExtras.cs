namespace GameClient.LocalServers.Game;

/// <summary>The own entry record's extras: the guild the character leads with its title and rank, the warehouse and the bag end dates.</summary>
public sealed partial class GameServerSession
{
    private EntryExtras EntryExtrasOf(StoredCharacter character, ServerInventory? inventory)
    {
        ServerGuild g;
        lock (gate)
        {
            // The entry comes before the session knows its character: the guild is not kept yet.
            g = guild ?? SampleGuild(character.DatabaseId, character.Name, (byte)Math.Clamp(character.Level, 1, 255));
        }

        ServerWarehouse bank = Stored();
        ServerGuildMember? own = g.Member(character.DatabaseId);
        return new EntryExtras
        {
            Warehouse = bank.Bags,
            WarehouseEnds = bank.Ends,
            SecondBagEnds = inventory?.SecondBagEnds ?? 0,
            ThirdBagEnds = inventory?.ThirdBagEnds ?? 0,
            GuildId = g.Id,
            Guild = g.Name,
            Title = own?.Title ?? "",
            Official = own?.Official ?? 0,
            WarArea = OverheadWarArea,
            WarSide = (int)OwnWarSide,
        };
    }
}
