namespace GameClient.App.Options;

/// <summary>
/// One command-line option: its name, the placeholder of its value (null for a flag), its help
/// line, and how it sets the options. A value that does not fit throws an <see cref="ArgumentException"/>
/// with the sentence the user sees.
/// </summary>
internal sealed record AppOption(string Name, string? ValueName, string Help, Action<AppOptions, string> Apply);
