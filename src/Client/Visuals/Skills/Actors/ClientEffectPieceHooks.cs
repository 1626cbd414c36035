namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// Chains piece builders onto the two families' hooks at start-up, each name once: a builder that
/// gives none passes the request on to the hook installed before it.
/// </summary>
public static class ClientEffectPieceHooks
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Installed = new(StringComparer.Ordinal);

    public static void Chain(string name, Func<ClientEffectPieceRequest, IClientEffectPiece?>? status, Func<ClientEffectPieceRequest, IClientEffectPiece?>? skill)
    {
        lock (Gate)
        {
            if (!Installed.Add(name))
            {
                return;
            }

            if (status is not null)
            {
                Func<ClientEffectPieceRequest, IClientEffectPiece?> before = ClientStatusActor18H106.Pieces;
                ClientStatusActor18H106.Pieces = request => status(request) ?? before(request);
            }

            if (skill is not null)
            {
                Func<ClientEffectPieceRequest, IClientEffectPiece?> before = ClientSkillActor18H110.Pieces;
                ClientSkillActor18H110.Pieces = request => skill(request) ?? before(request);
            }
        }
    }
}
