namespace GameClient.Items.Neighbours;

/// <summary>Stands in for the social protocol's player-name check until the social model exists.</summary>
public static class ClientSocialNames16R
{
    /// <summary>A name that may be sent as a recipient: not empty, at most 127 UTF-16 characters, no control character.</summary>
    public static bool SafeName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 127 && !name.Any(char.IsControl);
}
