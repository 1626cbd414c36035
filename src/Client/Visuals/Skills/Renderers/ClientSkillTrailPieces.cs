using GameClient.Effects.World;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>The skill actors' bone trails, animated trails, blur ghosts and growing ribbons, which <see cref="ClientSkillLayerRenderers"/> hands them.</summary>
public static class ClientSkillTrailPieces
{
    /// <summary>The trail, ghost or ribbon a skill request asks for, or null when it is none of them or cannot be drawn.</summary>
    public static IClientEffectPiece? Create(ClientEffectPieceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Store is not ClientSkillData18H110 store)
        {
            return null;
        }

        return (request.Kind, request.Definition) switch
        {
            (ClientEffectPieceKind.BoneTrail, ClientMountRibbon18H98.Definition d) => ClientSkillTrail18H117.Create(d, request.Content.Transform, store),
            (ClientEffectPieceKind.AnimatedTrail, ClientSkillAnimatedTrail18H121.Definition d) => ClientSkillAnimatedTrail18H121.Create(d, request.Content.Transform, store),
            (ClientEffectPieceKind.Blur, ClientSkillBlur18H121.Definition d) => new ClientSkillBlur18H121(d, request.Content.Transform, request.Profile, store),
            (ClientEffectPieceKind.SkillRibbon, ClientEffectGeometry10C.Ribbon r) when request.Material is { } first =>
                new ClientSkillRibbon18H120(r, request.Content, first, request.Second),
            _ => null,
        };
    }
}
