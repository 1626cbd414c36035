namespace GameClient.Visuals.Skills.Actors;

/// <summary>A named frame range of a profile's timeline, both ends included.</summary>
public sealed class ClientEffectPose
{
    public string Name { get; set; } = "";

    public int Start { get; set; }

    public int End { get; set; }
}
