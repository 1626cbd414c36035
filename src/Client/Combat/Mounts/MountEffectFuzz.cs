namespace GameClient.Combat.Mounts;

/// <summary>
/// One fuzz input as a run of mount effect records, read one after another until the bytes end,
/// against a table whose ride effects are 1, 900 and 65,535. The reader may fail only with its
/// <see cref="FormatException"/>; the fuzzer and the corpus replay share it, and the table in use
/// before is put back afterwards.
/// </summary>
internal static class MountEffectFuzz
{
    private const string Table = """{"effects":[1,900,65535]}""";

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var previous = ClientMountCatalog07.LoadText;
        try
        {
            ClientMountCatalog07.LoadText = key => key == ClientMountCatalog07.Key ? Table : null;
            var reader = new ClientCombatSession06.Reader(input);
            while (reader.Remaining > 0)
            {
                var effect = ClientMountCatalog07.ReadEffect(reader);
                if (effect.Flags is < 0 or > 15 || (ClientMountCatalog07.IsRide(effect.Id) && (effect.Level > 255 || effect.Item > 65_535)))
                {
                    throw new InvalidOperationException("mount effect accepted out of its limits");
                }
            }
        }
        catch (FormatException)
        {
        }
        finally
        {
            ClientMountCatalog07.LoadText = previous;
        }
    }
}
