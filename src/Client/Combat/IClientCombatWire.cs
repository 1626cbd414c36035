namespace GameClient.Combat;

/// <summary>
/// The game transport as combat's request encoders use it: the envelope every game request is
/// wrapped in and the integrity trailer of skill requests. The transport owns both, with the keys
/// and constants of its protocol settings, and sits above combat (it drives the session), so it
/// implements this and installs itself into <see cref="ClientCombatProtocol13.Transport"/> when
/// the assembly loads.
/// </summary>
public interface IClientCombatWire
{
    /// <summary>The finished frame of request bytes, enciphered in place.</summary>
    /// <exception cref="ArgumentException">"game transport key/sequence", "game request length".</exception>
    byte[] Wrap(byte[] application, int sequence, byte[]? sessionKey);

    /// <summary>One step of the session's integrity generator on <paramref name="seed"/>; the random value of the new state.</summary>
    int AdvanceClientRandom(ref uint seed);

    /// <summary>The integrity trailer of the plain request bytes mixed with the generator's value.</summary>
    ushort Calculate(byte[] plain, int clientRandom);
}
