using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The skill family's surface material: the skill surface shader, warnings through the skill store.</summary>
public sealed class ClientSkillMaterial18H110 : ClientEffectMaterial
{
    public const string ShaderKey = "ClientSkillFx18H110/SkillSurface18H110";

    public ClientSkillMaterial18H110(ClientNativeMaterialBinding.Definition definition, Material material)
        : base(definition, material)
    {
    }

    /// <summary>The material of a definition with textures from the lookup and the rules of the shared build.</summary>
    public static ClientSkillMaterial18H110? Create(ClientNativeMaterialBinding.Definition? definition, Func<string, Texture2D?> lookup) =>
        Build(definition, lookup, ShaderKey, ClientSkillData18H110.Warn, static (d, m) => new ClientSkillMaterial18H110(d, m));
}
