namespace GameClient.Items;

/// <summary>
/// The player-name rule every request that names another player shares. It sits with the items
/// because the team-drop assignment is its lowest user; the social requests check names with it too.
/// </summary>
public static class ClientPlayerNames16R
{
    /// <summary>
    /// A name of 1..127 UTF-8 bytes with no control character (C0 or C1). The requests write names
    /// with a limit of 127 bytes, so a name that passes here is one the writer takes: counting
    /// characters let a long name in another script through, to fail only when it was sent.
    /// </summary>
    public static bool SafeName(string? name) =>
        name is { Length: >= 1 and <= 127 } && System.Text.Encoding.UTF8.GetByteCount(name) <= 127 && !name.Any(char.IsControl);
}
