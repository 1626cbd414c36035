using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// Hands skill effect actors the axis and none boards and the motions of their particle layers,
/// and their trails, ghosts and growing ribbons; other pieces go on to the hook installed before.
/// </summary>
public static class ClientSkillLayerRenderers
{
    private static readonly object Gate = new();
    private static bool installed;

    public static void Install()
    {
        lock (Gate)
        {
            if (installed)
            {
                return;
            }

            installed = true;
            ClientEffectPieceHooks.Prepend(static _ => null, Create);
        }
    }

    /// <summary>The board, motion, trail, ghost or ribbon a request asks for, or null when it is none of them or cannot be made.</summary>
    public static IClientEffectPiece? Create(ClientEffectPieceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return request.Kind switch
        {
            ClientEffectPieceKind.AxisBoard when request.Definition is ClientCreationFx17.Emitter e =>
                ClientSkillAxisBoard18H118.Create(e, request.Layer, request.Content.Transform, request.Material, request.FlightFrame),
            ClientEffectPieceKind.NoneBoard when request.Definition is ClientCreationFx17.Emitter e =>
                ClientSkillNoneBoard18H121.Create(e, request.Layer, request.Content.Transform, request.Material),
            ClientEffectPieceKind.Motion when request.Definition is ClientSkillMotion18H119.Definition m =>
                new ClientSkillMotion18H119(m, Emitter(request.Profile, m.Emitter), request.Layer, request.Content.Transform, request.Material),
            _ => ClientSkillTrailPieces.Create(request),
        };
    }

    private static ClientCreationFx17.Emitter? Emitter(ClientEffectProfile profile, int index) =>
        profile is not null && index >= 0 && index < profile.Emitters.Count ? profile.Emitters[index] : null;
}
