namespace GameClient.Visuals.Characters;

/// <summary>
/// One fuzz input through the clip or skin-part reader. Each either decodes or fails with an
/// <see cref="InvalidDataException"/>; the fuzzer and the corpus replay share these entries.
/// </summary>
internal static class CharacterFileFuzz
{
    public static void Clip(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            ClientAnimatedCharacter.ReadClip("fuzz", "Clips", input);
        }
        catch (InvalidDataException)
        {
        }
    }

    public static void Skin(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (bool staged in (ReadOnlySpan<bool>)[false, true])
        {
            try
            {
                var character = new ClientAnimatedCharacter();
                var steps = character.LoadPartSteps09A("fuzz", input, -1, 1f, 64, null, staged);
                while (steps.MoveNext())
                {
                }
            }
            catch (InvalidDataException)
            {
            }
        }
    }
}
