namespace GameClient.Items;

/// <summary>
/// The player-name rule every request that names another player shares. It sits with the items
/// because the team-drop assignment is its lowest user; the social requests check names with it too.
/// </summary>
public static class ClientPlayerNames16R
{
    /// <summary>A name of 1..127 UTF-16 characters with no control character (C0 or C1).</summary>
    public static bool SafeName(string? name) => name is { Length: >= 1 and <= 127 } && !name.Any(char.IsControl);
}
