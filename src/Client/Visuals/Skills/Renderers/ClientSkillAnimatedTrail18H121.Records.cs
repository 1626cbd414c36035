using GameClient.Effects.World;

namespace GameClient.Visuals.Skills.Renderers;

public sealed partial class ClientSkillAnimatedTrail18H121
{
    /// <summary>The atlas layout of an animated trail around its trail definition; JSON keys are the property names in camel case.</summary>
    public sealed class Definition
    {
        public ClientMountRibbon18H98.Definition Trail { get; set; } = new();

        public int TilesX { get; set; }

        public int TilesY { get; set; }

        /// <summary>Milliseconds each tile shows.</summary>
        public int TileStepMs { get; set; }

        public void Normalize()
        {
            Trail ??= new();
            Trail.Normalize();
        }
    }
}
