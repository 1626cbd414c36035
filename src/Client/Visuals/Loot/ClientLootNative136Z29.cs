using GameClient.Visuals.Actors.Player;
using GameClient.World.Scenery;
using WeaponLayer = GameClient.Visuals.Actors.Player.ClientNativeWeapons18H103.WeaponLayer18H103;
using WeaponProfile = GameClient.Visuals.Actors.Player.ClientNativeWeapons18H103.WeaponProfile18H103;

namespace GameClient.Visuals.Loot;

/// <summary>
/// The corpse cue's effect as native layers: its natively placed, keyed emitters play as continuous
/// legacy particles, the way a weapon effect's baked emitters do, so the effect actor takes this
/// profile in place of a weapon profile. Converted once per definition and kept while the same
/// definition is asked for. Main thread only.
/// </summary>
public static class ClientLootNative136Z29
{
    /// <summary>The effect actor of the cue on a lootable body.</summary>
    public const string CorpseEffect = "eff_corpse";

    private static ClientEffects10.Actor? previous;
    private static WeaponProfile? profile;

    /// <summary>Whether the definition is the corpse cue's effect (its name, ignoring case).</summary>
    public static bool IsCorpse(ClientEffects10.Actor? actor) =>
        actor is not null && string.Equals(actor.Name, CorpseEffect, StringComparison.OrdinalIgnoreCase);

    /// <summary>Forgets the last conversion: a start-of-run hook.</summary>
    public static void Reset()
    {
        previous = null;
        profile = null;
    }

    /// <summary>
    /// The native layers of the corpse effect, or null for any other definition or one without
    /// emitters. Slot i holds emitter i when it is placed natively and has emission keys; every
    /// other slot stays empty, and that emitter plays the ordinary way.
    /// </summary>
    public static WeaponProfile? Profile(ClientEffects10.Actor? actor)
    {
        if (!IsCorpse(actor) || actor!.Emitters is not { Length: > 0 } emitters)
        {
            return null;
        }

        if (ReferenceEquals(actor, previous))
        {
            return profile;
        }

        var layers = new WeaponLayer?[emitters.Length];
        for (int i = 0; i < emitters.Length; i++)
        {
            if (emitters[i] is { NativePlacement10D: true, Keys.Length: > 0 } emitter)
            {
                layers[i] = new WeaponLayer { Ordinal = i, Effect = Native(emitter) };
            }
        }

        previous = actor;
        profile = new WeaponProfile { Actor = actor.Name, Frames = actor.Frames, Emitters = layers };
        return profile;
    }

    /// <summary>The legacy emitter of one effect emitter: free (not bone-bound), moving, mounted and boarded natively.</summary>
    private static ClientCreationFx17.Emitter Native(ClientEffects10.Emitter e) => new()
    {
        Name = e.Name,
        Texture = e.Texture,
        Mode = e.Mode,
        Blend = e.Blend,
        Orient = e.Orient,
        Life = e.Life,
        Rate = e.Rate,
        Mid = e.Mid,
        Alpha = Copy(e.Alpha),
        Colors = Copy(e.Colors),
        Sizes = Copy(e.Sizes),
        SizeMin = Copy(e.SizeMin),
        SizeMax = Copy(e.SizeMax),
        VelocityMin = Copy(e.VelocityMin),
        VelocityMax = Copy(e.VelocityMax),
        PositionMin = Copy(e.PositionMin),
        PositionMax = Copy(e.PositionMax),
        AccelMin = Copy(e.AccelMin),
        AccelMax = Copy(e.AccelMax),
        Matrices = Copy(e.Matrices),
        TilesX = e.TilesX,
        TilesY = e.TilesY,
        TileFrames = [.. e.TileFrames ?? []],
        TileAnimate = e.TileAnimate,
        Follow = e.Follow,
        Bottom = e.BottomAnchor10E,
        Angles = Copy(e.Angles10E),
        RotateVelocity18H94 = e.RotateVelocity10D,
        TileRandom18H97 = e.RandomTile10E,
        Motion18H104 = e.Motion10E,
        DestinationRandom18H104 = e.DestinationRandom10E,
        DestinationSeconds18H104 = e.DestinationSeconds10E,
        Bound = false,
        NativeMotion18H94 = true,
        NativeMount18H95 = true,
        NativeFull18H105 = true,
        Keys = [.. e.Keys.Where(k => k is not null).Select(k => new ClientCreationFx17.Key { Frame = k.Frame, On = k.On, Rate = k.Rate })],
    };

    private static float[] Copy(float[]? values) => values is null ? [] : [.. values];
}
