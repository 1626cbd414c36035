namespace GameClient.WorldMirror.Rules;

/// <summary>One fuzz input as a PK attacker list: only its format errors may escape the reader, and they are caught. The fuzzer and the corpus replay share it.</summary>
internal static class PkAttackersFuzz
{
    public static void Run(byte[] input)
    {
        try
        {
            _ = ClientPkCursor18H38.ReadAttackers(input);
        }
        catch (FormatException)
        {
        }
    }
}
