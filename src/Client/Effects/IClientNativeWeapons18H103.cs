using GameClient.Engine.Render;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>
/// The native weapon particles of effect actors, installed at start-up by the character visuals
/// (whose weapon profiles and particle player these are). A weapon effect's emitter whose baked
/// profile matches the catalog plays through the native player instead of an ordinary particle system.
/// </summary>
public interface IClientNativeWeapons18H103
{
    /// <summary>
    /// Takes emitter <paramref name="ordinal"/> of <paramref name="actor"/> onto its native player
    /// (<paramref name="player"/>, or a new one when null) and returns the player, or null when the
    /// emitter is to be built the ordinary way.
    /// </summary>
    IClientNativeWeapon18H103? TryAdd(ClientEffectActor10 actor, IClientNativeWeapon18H103? player, int ordinal, ClientEffects10.Emitter emitter, Material material);

    /// <summary>Whether the definition is the corpse cue's effect, whose native layers play without a weapon.</summary>
    bool IsCorpse(ClientEffects10.Actor? actor);

    /// <summary>Forgets the cached profiles and the warnings already given.</summary>
    void Reset();
}

/// <summary>One effect actor's native weapon particle player.</summary>
public interface IClientNativeWeapon18H103
{
    /// <summary>Live particles of every native system.</summary>
    int ParticleCount { get; }

    /// <summary>The longest native particle life, in seconds.</summary>
    float Tail { get; }

    /// <summary>Starts the native systems on the actor's layer; <paramref name="sharedFrame"/> starts the weapon clock when the shared weapon clock drives the effect.</summary>
    void Start(double? sharedFrame, bool preview);

    /// <summary>One frame: emits while <paramref name="emitting"/>, hidden while the link is not active, tinted by the fade.</summary>
    void Sample(double frame, float delta, bool emitting, bool linkActive, float fade);

    /// <summary>Destroys the materials made for the native systems.</summary>
    void Release();
}
