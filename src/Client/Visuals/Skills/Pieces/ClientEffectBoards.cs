using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>Hands each family's effect actors the boards of their particle layers; other pieces go on to the hook installed before.</summary>
public static class ClientEffectBoards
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

    /// <summary>The status board a request asks for, or null when it is not one.</summary>
    public static IClientEffectPiece? Status(ClientEffectPieceRequest request) =>
        Layer(request) is { } e ? ClientStatusZBoard18H106B.Create(e, request.Layer, request.Content, request.Material) : null;

    /// <summary>The skill board a request asks for, or null when it is not one.</summary>
    public static IClientEffectPiece? Skill(ClientEffectPieceRequest request) =>
        Layer(request) is { } e ? ClientSkillZBoard18H110.Create(e, request.Layer, request.Content, request.Material) : null;

    private static ClientCreationFx17.Emitter? Layer(ClientEffectPieceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return request.Kind == ClientEffectPieceKind.ZBoard ? request.Definition as ClientCreationFx17.Emitter : null;
    }
}
