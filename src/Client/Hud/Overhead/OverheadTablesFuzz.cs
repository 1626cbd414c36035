using System.Text;

namespace GameClient.Hud.Overhead;

/// <summary>
/// Fuzz inputs through the plates' three table readers: the privilege table reads any text, the
/// title table fails only with its format error, the style table only with its format or its
/// table error. The fuzzer and the corpus replays share these.
/// </summary>
internal static class OverheadTablesFuzz
{
    public static void Privileges(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach ((int id, string prefix) in ClientOverhead16Y.ReadPrivileges(Encoding.UTF8.GetString(input)))
        {
            if (id is < 1 or > 15 || prefix is null)
            {
                throw new InvalidDataException("A privilege row outside 1..15 or without a prefix was kept.");
            }
        }
    }

    public static void Titles(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            _ = ClientOverhead16X.ReadTitles(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
        }
    }

    public static void Styles(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            foreach (ClientOverheadStyle18H127U.Entry entry in ClientOverheadStyle18H127U.Read(Encoding.UTF8.GetString(input)).Values)
            {
                _ = ClientOverheadStyle18H127U.FromRelation(entry.Attack, entry.Rebirth && entry.Active);
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
        }
    }
}
