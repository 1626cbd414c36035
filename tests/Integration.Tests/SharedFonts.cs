namespace GameClient.Integration.Tests;

/// <summary>
/// The default fonts and their glyph atlas are process-wide objects that belong to the main
/// thread, like everything on the canvas. Tests that lay out canvas text in this process (a
/// headless login screen, an in-process app run) run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedFonts
{
    public const string Name = "Shared fonts";
}
