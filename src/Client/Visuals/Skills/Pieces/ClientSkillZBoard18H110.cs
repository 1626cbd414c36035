using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The skill family's ground quads: triangles and texture coordinates kept until the live count changes.</summary>
public sealed class ClientSkillZBoard18H110 : ClientZBoard
{
    protected override bool KeepsTopology => true;

    public static bool Supports(ClientCreationFx17.Emitter? e) => Supports(e, ClientSkillEmission18H110.Emits(e));

    public static ClientSkillZBoard18H110? Create(ClientCreationFx17.Emitter e, ParticleSystem? layer, GameObject owner, Material? material) =>
        Attach<ClientSkillZBoard18H110>(e, layer, owner, material, ClientSkillEmission18H110.Emits(e));
}
