using GameClient.FrontEnd.Creation;

namespace GameClient.FrontEnd.Neighbours;

/// <summary>Stands in for the reconnect's recovery view until it exists: it records no screen.</summary>
public static class ClientRecoverySelection18H128
{
    public static void Attach(ClientCreationScreen17? screen)
    {
    }
}
