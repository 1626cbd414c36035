using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The skill family's ground projector: it takes "Add" (drawn additively) and "Modulate" (multiplied into the ground), on the skill ground store.</summary>
public sealed class ClientSkillProjector18H110 : ClientEffectProjector
{
    public const string AddShader = "ClientSkillFx18H110/SkillProjector18H110A";
    public const string ModulateShader = "ClientSkillFx18H110/SkillProjectorModulate18H121";

    protected override int GroundRevision => ClientSkillGround18H110.Revision;

    /// <summary>Whether the family can draw a definition.</summary>
    public static bool Supported(Definition? definition) => Supported(definition, static blend => blend is "Add" or "Modulate");

    /// <summary>The projector of a definition under the actor's content node, or null with one warning.</summary>
    public static ClientSkillProjector18H110? Create(GameObject parent, Definition? definition, ClientSkillData18H110 store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Attach<ClientSkillProjector18H110>(parent, definition, store.Texture, Supported(definition), definition?.Blend == "Modulate" ? ModulateShader : AddShader, ClientSkillData18H110.Warn);
    }

    protected override bool BuildGround(GameLoop loop, in Bounds box, List<Vector3> points, List<int> indices) => ClientSkillGround18H110.Build(loop, box, points, indices);

    protected override void RefreshGround(GameLoop loop) => ClientSkillGround18H110.Refresh(loop);
}
