using GameClient.Items;

namespace GameClient.Services.Economy;

/// <summary>
/// The warehouse date reader as the fuzzer and the corpus replay drive it: the input is an
/// event's memory record, read into a warehouse of fewer bags than there are dates. It fails
/// only with the item reader's format errors.
/// </summary>
internal static class EconomyFuzz
{
    public static void BankDates(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var bank = new ClientInventory16A { Ready = true };
        for (int i = 0; i < 6; i++)
        {
            bank.Bags.Add(new ClientBag16A(2, 4) { AccessKnown16M = i == 0 });
        }

        try
        {
            ClientItemReader16A reader = ClientItemReader16A.Memory(input, static () => 0);
            ClientEconomy16X.BankDates(reader, bank);
            reader.End();
        }
        catch (FormatException)
        {
        }
    }
}
