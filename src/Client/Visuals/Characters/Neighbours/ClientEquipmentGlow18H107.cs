namespace GameClient.Visuals.Characters;

/// <summary>Stands in for the equipment glow table until it exists: no part has a glow of its own.</summary>
public static class ClientEquipmentGlow18H107
{
    public static ClientNativeMaterialBinding.Definition? Lookup(string? part, int group) => null;
}
