namespace GameClient.LocalServers.Game;

/// <summary>The own entry record's extras: the guild the character leads with its title and rank, the warehouse and the bag end dates.</summary>
public sealed partial class GameServerSession
{
    private EntryExtras EntryExtrasOf(StoredCharacter character, ServerInventory? inventory)
    {
        // The entry comes before the session knows its character: the guild may not be founded yet,
        // and a character new to the shared guild joins it as a Member right after.
        ServerGuild g = Hall.Peek() ?? SampleGuild(character.DatabaseId, character.Name, (byte)Math.Clamp(character.Level, 1, 255), (byte)Math.Clamp(character.Party, 0, 255));
        ServerGuildMember? own = g.Member(character.DatabaseId)
            ?? (Hall.Joins(character.DatabaseId) ? new ServerGuildMember { Id = character.DatabaseId, Name = character.Name, Official = SharedMemberOfficial } : null);
        ServerWarehouse bank = Stored();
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
