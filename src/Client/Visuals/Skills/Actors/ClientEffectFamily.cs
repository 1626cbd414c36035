namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// What sets the status and the skill family apart in their stores: the tag that prefixes their
/// warnings, the asset root, the store's object, the particle shader, and whether a profile is
/// published before or after its model sub-actors load.
/// </summary>
public sealed record ClientEffectFamily(string Tag, string Root, string ObjectName, string ShaderKey, bool PublishBeforeModels)
{
    public string ActorFolder => Root + "Actors/";

    public string TextureFolder => Root + "Textures/";
}

/// <summary>A store class names its family.</summary>
public interface IClientEffectFamily
{
    static abstract ClientEffectFamily Family { get; }
}
