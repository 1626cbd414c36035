namespace GameClient.Engine.Tests.Ui.Text;

/// <summary>
/// The default fonts and their glyph atlas are process-wide objects that, like everything on
/// the canvas, belong to the main thread. Tests that touch them run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedFonts
{
    public const string Name = "Shared fonts";
}
