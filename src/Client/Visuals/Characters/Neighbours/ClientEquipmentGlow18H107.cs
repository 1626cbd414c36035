namespace GameClient.Visuals.Characters;

/// <summary>Stands in for the equipment glow table until it exists: no part has a glow of its own.</summary>
public static class ClientEquipmentGlow18H107
{
    public static ClientNativeMaterialBinding.Definition? Lookup(string? part, int group) => null;

    /// <summary>The creation material that overrides a creation part's sub-mesh: none yet.</summary>
    public static ClientNativeMaterialBinding.Definition? LookupCreation(string? part, int subMesh) => null;
}
