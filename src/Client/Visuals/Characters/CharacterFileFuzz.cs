namespace GameClient.Visuals.Characters;

/// <summary>
/// One fuzz input through the clip, skin-part or equipment reader. Each either decodes or fails
/// with its documented data error; the fuzzer and the corpus replay share these entries.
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

    /// <summary>An equipment container: it reads, or fails with a data or end-of-data error; the list path never throws.</summary>
    public static void Equipment(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            ClientCharacterAppearance.ReadEquipment(input);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
        }

        var look = ClientCharacterAppearance.From(new Dictionary<string, string> { ["party"] = "1", ["appearance"] = "9", ["equipment"] = "base64:" + Convert.ToBase64String(input) });
        if (look.Equipment.Length != ClientCharacterAppearance.Slots)
        {
            throw new InvalidOperationException("An appearance lost its 18 slots.");
        }
    }
}
