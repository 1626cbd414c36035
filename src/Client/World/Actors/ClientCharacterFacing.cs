using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.World.Actors;

/// <summary>
/// The facing the enter-game frame gave the selected character, kept until the next list or
/// selection, and the turn of a server direction code, which the character builders and the
/// remote actors apply alike.
/// </summary>
public static class ClientCharacterFacing
{
    private static int login = -1;

    public static bool HasLoginDirection => Volatile.Read(ref login) >= 0;

    /// <summary>The byte direction code, or 0 without one.</summary>
    public static byte LoginDirection => (byte)Math.Max(0, Volatile.Read(ref login));

    public static void RememberLogin(byte direction) => Volatile.Write(ref login, direction);

    public static void ResetLogin() => Volatile.Write(ref login, -1);

    public static void ResetStatics() => ResetLogin();

    /// <summary>A turn about the vertical axis of min(direction, 15) × 22.5 degrees.</summary>
    public static Quaternion FromDirection(int direction) =>
        Rotations.Euler(0f, Math.Clamp(direction, 0, 15) * 22.5f, 0f);
}
