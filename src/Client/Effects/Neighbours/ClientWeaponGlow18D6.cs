using GameClient.Engine.Render;
using GameClient.World.Scenery;

namespace GameClient.Effects.Neighbours;

/// <summary>
/// Stand-in for the weapon glow: no emitter is bound to weapon bones yet, and the shared weapon
/// plane is one quad made on first use, handed out to every parent-plane emitter.
/// </summary>
public static class ClientWeaponGlow18D6
{
    private static Mesh? plane;
    private static int holders;

    public static int Holders => holders;

    public static bool BoneBound(ClientEffects10.Actor? actor, ClientEffects10.Emitter emitter) => false;

    public static Mesh AcquirePlane()
    {
        holders++;
        return plane ??= Primitives.Quad();
    }

    public static void ReleasePlane(Mesh mesh) => holders = Math.Max(0, holders - 1);

    public static void Reset()
    {
        plane = null;
        holders = 0;
    }
}
