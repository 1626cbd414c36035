/*
 * Walks the arguments once from left to right, finds each name in OptionTable.All by exact,
 * case-sensitive match and hands the value to that row's Apply, which checks and stores it. An
 * ArgumentException from here or from Apply ends the parse, so no half-filled options are
 * returned. Usage prints the same table.
 */
using System.Text;

namespace GameClient.App.Options;

/// <summary>Reads the command line against <see cref="OptionTable"/>: "--name value" or "--name=value".</summary>
internal static class OptionParser
{
    /// <summary>The options; throws <see cref="ArgumentException"/> with a sentence for the user on a bad command line.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            // Only the first '=' splits: "--data-dir=a=b" gives the name "--data-dir" and the
            // value "a=b".
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }

            AppOption option = Array.Find(OptionTable.All, o => o.Name == name)
                ?? throw new ArgumentException($"Unknown option \"{name}\".");
            if (option.ValueName is null)
            {
                // "--headless=" is refused too, since its value is empty rather than null.
                if (value is not null)
                {
                    throw new ArgumentException($"The option {name} takes no value.");
                }

                value = string.Empty;
            }
            else if (value is null)
            {
                // A value that itself starts with "--" is accepted only in the "--name=value"
                // form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"The option {name} needs a value ({option.ValueName}).");
                }

                value = args[++i];
            }

            option.Apply(options, value);
        }

        return options;
    }

    public static string Usage()
    {
        var text = new StringBuilder("Usage: GameClient.App [options]\n\nOptions:\n");
        foreach (AppOption option in OptionTable.All)
        {
            string left = option.ValueName is null ? option.Name : option.Name + " " + option.ValueName;
            // PadRight never cuts: "--protocol-settings FILE" has 24 characters, so its help
            // starts further right.
            text.Append("  ").Append(left.PadRight(20)).Append(' ').Append(option.Help).Append('\n');
        }

        return text.ToString();
    }
}
