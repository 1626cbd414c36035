namespace GameClient.Services.Acts;

public static partial class ClientActs16N
{
    /// <summary>The game system of the concentration request.</summary>
    public const byte ConcentrationSystem = 30;

    public const string ConcentrationEvent = "cev_change_concentrate_flag";

    /// <summary>
    /// The 6 application bytes of the concentration switch: u16 1032, the system byte 30, the
    /// u16 event id of "cev_change_concentrate_flag", and 1 (on) or 0 (off). The one builder of
    /// these bytes; the combat encoder frames them.
    /// </summary>
    /// <exception cref="ArgumentException">"concentration event": an event id whose low 16 bits are 0.</exception>
    public static byte[] Concentrate(int eventId, bool enabled) => (eventId & 0xFFFF) == 0
        ? throw new ArgumentException("concentration event")
        : [0x08, 0x04, ConcentrationSystem, (byte)eventId, (byte)(eventId >> 8), enabled ? (byte)1 : (byte)0];
}
