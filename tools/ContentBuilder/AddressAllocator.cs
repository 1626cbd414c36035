using System.Globalization;
using System.Text;

namespace GameClient.ContentBuilder;

/// <summary>
/// Derives the entry name of each asset of one bundle from its key: a safe name (1 to 128
/// characters of a-z, 0-9, "_" and "-") as the catalog demands of an address. Letters are
/// lower-cased, "/" becomes "-", every other character "_"; a name already given in this bundle
/// gets "-2", "-3", ... (the stem shortened so the whole stays within 128 characters). Keys are
/// fed in ordinal order, so the same folder always gives the same addresses.
/// </summary>
public sealed class AddressAllocator
{
    public const int MaxLength = 128;

    private readonly HashSet<string> used = new(StringComparer.Ordinal);

    /// <summary>The safe form of a key, before de-duplication.</summary>
    public static string Stem(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var builder = new StringBuilder(Math.Min(key.Length, MaxLength));
        foreach (var c in key)
        {
            if (builder.Length == MaxLength)
            {
                break;
            }

            builder.Append(c switch
            {
                >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-' => c,
                >= 'A' and <= 'Z' => char.ToLowerInvariant(c),
                '/' => '-',
                _ => '_',
            });
        }

        return builder.Length == 0 ? "_" : builder.ToString();
    }

    /// <summary>The address of the next key: its stem, or the stem with the first free "-N".</summary>
    public string Next(string key)
    {
        var stem = Stem(key);
        if (used.Add(stem))
        {
            return stem;
        }

        for (var n = 2; ; n++)
        {
            var suffix = "-" + n.ToString(CultureInfo.InvariantCulture);
            var candidate = stem[..Math.Min(stem.Length, MaxLength - suffix.Length)] + suffix;
            if (used.Add(candidate))
            {
                return candidate;
            }
        }
    }
}
