using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>Hands each family's effect actors their surfaces, ground projectors and models; other pieces go on to the hook installed before.</summary>
public static class ClientEffectPieces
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
            ClientEffectPieceHooks.Prepend(Status, Skill);
        }
    }

    /// <summary>The status piece a request asks for, or null when it is none of these kinds (or cannot be built).</summary>
    public static IClientEffectPiece? Status(ClientEffectPieceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Store is not ClientStatusData18H106 store)
        {
            return null;
        }

        return (request.Kind, request.Definition) switch
        {
            (ClientEffectPieceKind.Surface, ClientEffectSurface d) => ClientStatusSurface18H106.Create(request.Content, d, store),
            (ClientEffectPieceKind.Projector, ClientEffectProjector.Definition d) => ClientStatusProjector18H106A.Create(request.Content, d, store),
            (ClientEffectPieceKind.Model, ClientEffectModel d) when request.SubProfile is ClientStatusData18H106.Profile sub =>
                ClientStatusModel18H106.Create(request.Profile.Name, d, sub, store, request.Content, request.Depth),
            _ => null,
        };
    }

    /// <summary>The skill piece a request asks for, or null when it is none of these kinds (or cannot be built).</summary>
    public static IClientEffectPiece? Skill(ClientEffectPieceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Store is not ClientSkillData18H110 store)
        {
            return null;
        }

        return (request.Kind, request.Definition) switch
        {
            (ClientEffectPieceKind.Surface, ClientEffectSurface d) => ClientSkillSurface18H110.Create(request.Content, d, store),
            (ClientEffectPieceKind.Projector, ClientEffectProjector.Definition d) => ClientSkillProjector18H110.Create(request.Content, d, store),
            (ClientEffectPieceKind.Model, ClientEffectModel d) when request.SubProfile is ClientSkillData18H110.Profile sub =>
                ClientSkillModel18H110.Create(request.Profile.Name, d, sub, store, request.Content, request.Depth),
            _ => null,
        };
    }
}
