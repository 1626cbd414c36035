namespace GameClient.Items.Loot;

/// <summary>
/// The loot readers as the fuzzer and the corpus replay drive them: the input as the memory blob
/// of a drop list and of one drop (both of body <see cref="Corpse"/>), and as the bytes of a loot
/// rights record. Each fails only with its format error.
/// </summary>
internal static class LootReadersFuzz
{
    public const uint Corpse = 30101;

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            _ = ClientLootProtocol18F.Read(Corpse, ClientItemReader16A.Memory(input, static () => 0));
        }
        catch (FormatException)
        {
        }

        try
        {
            ClientItemReader16A one = ClientItemReader16A.Memory(input, static () => 0);
            _ = ClientLootProtocol18F.ReadEntry18G(Corpse, one, 0);
            one.End();
        }
        catch (FormatException)
        {
        }

        int at = 0;
        try
        {
            // A byte source that runs dry raises the same error as a broken record.
            _ = ClientLootBody18F1.Read(() => at < input.Length ? input[at++] : throw new FormatException("loot rights truncated"));
        }
        catch (FormatException)
        {
        }
    }
}
