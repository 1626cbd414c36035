namespace GameClient.Social.Neighbours;

/// <summary>Stands in for the small-pet rules until pets and quick choices exist: no rename is allowed yet.</summary>
public static class ClientPetActions18H21
{
    public static bool ValidName(string? name) => false;
}
