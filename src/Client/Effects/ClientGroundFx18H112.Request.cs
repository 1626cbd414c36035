namespace GameClient.Effects;

public sealed partial class ClientGroundFx18H112
{
    /// <summary>
    /// One queued ground effect: whose it is (0 for the local player), the normalised actor name,
    /// the server position, and the session epoch and session time it was received at.
    /// </summary>
    public sealed record Request(uint Source, string Actor, float X, float Y, int Epoch, double At);
}
