using GameClient.Combat.Skills;

namespace GameClient.Input.Sources;

/// <summary>The skill orders stored on the server.</summary>
public interface IClientServerShortcuts18H127
{
    /// <summary>The revision of the server shortcut store; -1 without connection.</summary>
    int ShortcutRevision18H127 { get; }

    /// <summary>A group's skill order as stored on the server, or the fallback itself; never null.</summary>
    IReadOnlyList<ClientSkillOrder15C.Entry> ServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry> fallback);

    /// <summary>Stores a group's skill order on the server.</summary>
    Task<bool> SaveServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries);
}
