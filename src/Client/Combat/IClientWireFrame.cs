namespace GameClient.Combat;

/// <summary>
/// One decoded game frame as combat reads it: the transport decodes frames (and sits above
/// combat, since it drives the session), so its frame record implements this rather than combat
/// naming it.
/// </summary>
public interface IClientWireFrame
{
    /// <summary>The selector bits before the application bytes.</summary>
    ushort BitCount { get; }

    ushort Sequence { get; }

    /// <summary>The decoded payload (XOR undone, decompressed).</summary>
    byte[]? Payload { get; }

    /// <summary>Where the application bytes start: the selector bits rounded up to whole bytes.</summary>
    int ApplicationOffset { get; }

    /// <summary>The u16 message id that starts the application bytes; none when they are shorter.</summary>
    ushort? MessageId { get; }
}
