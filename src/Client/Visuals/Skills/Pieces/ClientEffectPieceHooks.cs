using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>Puts a family's piece builders in front of the actors' hooks; a request they do not take goes on to the builders installed before.</summary>
internal static class ClientEffectPieceHooks
{
    public static void Prepend(Func<ClientEffectPieceRequest, IClientEffectPiece?> status, Func<ClientEffectPieceRequest, IClientEffectPiece?> skill)
    {
        Func<ClientEffectPieceRequest, IClientEffectPiece?> statusBefore = ClientStatusActor18H106.Pieces, skillBefore = ClientSkillActor18H110.Pieces;
        ClientStatusActor18H106.Pieces = request => status(request) ?? statusBefore(request);
        ClientSkillActor18H110.Pieces = request => skill(request) ?? skillBefore(request);
    }
}
