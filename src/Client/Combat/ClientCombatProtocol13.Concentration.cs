namespace GameClient.Combat;

// The concentration switch frame. Its bytes belong to the act rules of the services, which sit
// above combat, so the services hand their builder in when the assembly loads.
public static partial class ClientCombatProtocol13
{
    /// <summary>Builds the concentration request's application bytes (event id, switch on); installed by the act rules.</summary>
    public static Func<int, bool, byte[]>? ConcentrationBody16N { get; set; }

    /// <summary>The concentration switch frame; the plain body is wiped, also when wrapping fails.</summary>
    /// <exception cref="ArgumentException">"concentration event", "game transport key/sequence".</exception>
    /// <exception cref="InvalidOperationException">"concentration request": no builder installed.</exception>
    public static byte[] EncodeConcentration16N(int eventId, bool enabled, int sequence, byte[]? sessionKey)
    {
        Func<int, bool, byte[]> body = ConcentrationBody16N ?? throw new InvalidOperationException("concentration request");
        return WrapAndWipe(body(eventId, enabled), sequence, sessionKey);
    }
}
