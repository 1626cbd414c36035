namespace GameClient.Visuals.Skills.Logic;

public sealed partial class ClientSkillNativeRegistry
{
    /// <summary>The registry's text asset: its revision tag and the actor names.</summary>
    public sealed class File
    {
        public string? Revision { get; set; }

        public string?[]? Actors { get; set; }
    }
}
