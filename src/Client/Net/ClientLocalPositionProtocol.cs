using System.Buffers.Binary;

namespace GameClient.Net;

/// <summary>
/// Watches the decoded world frames for the server's position messages about the local
/// character (1016 move-to, 1017 action) and keeps the newest as <see cref="Latest"/>; the world
/// view applies it once per <see cref="Sample.Revision"/>. A malformed or foreign frame is
/// ignored. Runs on the main thread.
/// </summary>
public sealed class ClientLocalPositionProtocol : IClientLocalPositionReader
{
    public const ushort MoveToMessage = 1016;
    public const ushort ActionMessage = 1017;
    public const int MoveToLength = 23;
    public const float CoordinateLimit = 10_000_000f;
    public const byte StopAction = 6;
    public const byte MoveAction = 7;
    public const byte SetPositionAction = 8;

    private uint localId;
    private int revision;

    /// <summary>One accepted position message about the local character, in server units.</summary>
    public sealed record Sample(uint ObjectId, float X, float Y, float TargetX, float TargetY, int Revision, int Action, byte Source, bool Teleport, string Kind);

    /// <summary>The newest accepted sample, or null.</summary>
    public Sample? Latest { get; set; }

    /// <summary>Forgets the sample and watches <paramref name="objectId"/> from now on (0 watches nothing).</summary>
    public void Reset(uint objectId)
    {
        Latest = null;
        localId = objectId;
        revision = 0;
    }

    /// <summary>Drops the sample after a scene change or warp; the revision keeps counting.</summary>
    public void ClearSceneSample18A() => Latest = null;

    public void Observe(ClientTransportCodec.Frame? frame)
    {
        if (frame is null || localId == 0 || frame.Payload is not { } payload || frame.BitCount != 0 || payload.Length < 6)
        {
            return;
        }

        ReadOnlySpan<byte> a = payload;
        ushort message = ReadUInt16(a, 0);
        if ((message != MoveToMessage && message != ActionMessage) || ReadUInt32(a, 2) != localId)
        {
            return;
        }

        Sample? sample = message == MoveToMessage ? ReadMoveTo(a) : ReadAction(a);
        if (sample is null || !IsUsableCoordinate(sample.X) || !IsUsableCoordinate(sample.Y)
            || !IsUsableCoordinate(sample.TargetX) || !IsUsableCoordinate(sample.TargetY))
        {
            return;
        }

        revision = sample.Revision;
        Latest = sample;
    }

    private Sample? ReadMoveTo(ReadOnlySpan<byte> a) =>
        a.Length != MoveToLength
            ? null
            : new Sample(localId, F32(a, 6), F32(a, 10), F32(a, 14), F32(a, 18), revision + 1, MoveAction, a[22], false, "MoveTo");

    private Sample? ReadAction(ReadOnlySpan<byte> a)
    {
        if (a.Length < 17)
        {
            return null;
        }

        int n = ReadUInt16(a, 14);
        if (n == 0 || a.Length != 16 + n)
        {
            return null;
        }

        float x = F32(a, 6);
        float y = F32(a, 10);
        byte action = a[16];
        byte source = a[17];
        if (n == 2 && action == StopAction)
        {
            return new Sample(localId, x, y, x, y, revision + 1, action, source, false, "Clear");
        }

        if (n != 10 || action is not (MoveAction or SetPositionAction))
        {
            return null;
        }

        float tx = F32(a, 18);
        float ty = F32(a, 22);
        return action == SetPositionAction
            ? new Sample(localId, tx, ty, tx, ty, revision + 1, action, source, true, "SetPos")
            : new Sample(localId, x, y, tx, ty, revision + 1, action, source, false, "MoveTo");
    }

    /// <summary>
    /// Whether a stop the server sent may be applied: it names the expected source (bit 7, the
    /// owner flag, ignored), nothing else is under way, and the request it answers is current.
    /// </summary>
    public static bool CanApplyStop(Sample? sample, bool walking, bool writeInFlight, bool clearPending, int expectedSource, bool requestCurrent) =>
        sample is not null
        && (expectedSource & 0xFF) != 0
        && sample.Action == StopAction
        && !walking && !writeInFlight && !clearPending
        && requestCurrent
        && (sample.Source & 0x7F) == (expectedSource & 0xFF);

    /// <summary>The map cell coordinate shown to the player.</summary>
    public static float MapCoordinate(float world) => world / 20f;

    private static float F32(ReadOnlySpan<byte> a, int offset) => BinaryPrimitives.ReadSingleLittleEndian(a[offset..]);

    private static ushort ReadUInt16(ReadOnlySpan<byte> a, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(a[offset..]);

    private static uint ReadUInt32(ReadOnlySpan<byte> a, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(a[offset..]);

    private static bool IsUsableCoordinate(float v) => float.IsFinite(v) && Math.Abs(v) <= CoordinateLimit;
}
