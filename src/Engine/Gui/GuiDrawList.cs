namespace GameClient.Engine.Gui;

/// <summary>The GUI's commands of the last frame, in drawing order; reused from frame to frame.</summary>
public sealed class GuiDrawList
{
    private readonly List<GuiCommand> commands = [];

    public IReadOnlyList<GuiCommand> Commands => commands;

    public int Count => commands.Count;

    /// <summary>True when some text command of the frame has exactly this text (tests read the GUI this way).</summary>
    public bool ContainsText(string text)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            if (commands[i].Kind == GuiCommandKind.Text && string.Equals(commands[i].Text, text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    internal void Add(in GuiCommand command) => commands.Add(command);

    internal void Clear() => commands.Clear();
}
