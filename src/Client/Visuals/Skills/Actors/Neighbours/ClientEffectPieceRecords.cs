namespace GameClient.Visuals.Skills.Actors.Neighbours;

/// <summary>Stands in for the blur ghosts until they land: the profile a ghost shows and its fade.</summary>
public static class ClientSkillBlur18H121
{
    public sealed class Definition
    {
        public string Name { get; set; } = "";

        /// <summary>Empty: the owning profile itself.</summary>
        public string Actor { get; set; } = "";

        public int LifeMs { get; set; }

        public void Normalize()
        {
            Name ??= "";
            Actor ??= "";
        }
    }
}

/// <summary>Stands in for the skill trails until they land: the animated trail record and the plain trail's rule.</summary>
public static class ClientSkillAnimatedTrail18H121
{
    public sealed class Definition
    {
        public ClientMountRibbon18H98.Definition Trail { get; set; } = new();

        public int TilesX { get; set; }

        public int TilesY { get; set; }

        public int TileStepMs { get; set; }

        public void Normalize()
        {
            Trail ??= new();
            Trail.Normalize();
        }
    }

    /// <summary>The plain trail's bounds with the atlas on and random tiles off; an empty texture draws untextured.</summary>
    public static bool Supports(ClientMountRibbon18H98.Definition d, int bones) =>
        d.TileAnimate && !d.TileRandom && ClientMountRibbon18H98.Drawable(d, bones);
}

/// <summary>Stands in for the plain skill trail until it lands: which definitions it can draw.</summary>
public static class ClientSkillTrail18H117
{
    public static bool Supports(ClientMountRibbon18H98.Definition d, int bones) => !d.TileAnimate && !d.TileRandom && ClientMountRibbon18H98.Drawable(d, bones);
}
