namespace GameClient.Visuals.Skills.Actors;

/// <summary>The skill family's store: a profile is findable as soon as its textures are in, while its sub-actors still load.</summary>
public sealed partial class ClientSkillData18H110 : ClientEffectData<ClientSkillData18H110, ClientSkillData18H110.Profile>, IClientEffectFamily
{
    public static new ClientEffectFamily Family { get; } =
        new("18H110", "ClientSkillFx18H110/", "Combat skill effects 18H110", "ClientSkillFx18H110/SkillParticle18H110", PublishBeforeModels: true);

    static ClientEffectFamily IClientEffectFamily.Family => Family;

    /// <summary>Start of a run: no store and no warning seen.</summary>
    public static void Reset() => ResetStore();
}
