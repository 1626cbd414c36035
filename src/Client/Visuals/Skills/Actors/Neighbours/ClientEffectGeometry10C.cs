namespace GameClient.Visuals.Skills.Actors.Neighbours;

/// <summary>Stands in for the effect service's ribbon records until its ribbon meshes land: the fields a profile's textures and materials need.</summary>
public static class ClientEffectGeometry10C
{
    /// <summary>One ribbon of a profile; JSON keys are the property names in camel case.</summary>
    public sealed class Ribbon
    {
        public string Name { get; set; } = "";

        public string Texture { get; set; } = "";

        public string Blend { get; set; } = "";

        public string Secondary { get; set; } = "";

        public string SecondaryBlend { get; set; } = "";

        public void Normalize()
        {
            Name ??= "";
            Texture ??= "";
            Blend ??= "";
            Secondary ??= "";
            SecondaryBlend ??= "";
        }
    }
}
