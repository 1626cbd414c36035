namespace GameClient.Services.Neighbours;

/// <summary>Stands in for the guild estate's icon labels until the estate lands: no dialogue icon has a label.</summary>
public static class ClientGuildDemesne18H86
{
    public static string? ResourceLabel(string? file)
    {
        _ = file;
        return null;
    }
}
