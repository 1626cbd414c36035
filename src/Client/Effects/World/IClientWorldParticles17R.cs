using System.Text.Json;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Effects.World;

/// <summary>
/// The legacy particle player that world effect profiles play their particle layers through,
/// installed when the assembly loads by the character visuals (whose player and emitter record
/// these are). The world effects only read a layer's emitter through it and hand it back.
/// </summary>
public interface IClientWorldParticles17R
{
    /// <summary>
    /// Reads a layer's emitter; null when the value is not an emitter. Never throws for the
    /// shape of the value.
    /// </summary>
    ClientWorldFx17R.Emission? Read(JsonElement effect);

    /// <summary>
    /// A player on <paramref name="owner"/>: its continuous emission counted in milliseconds
    /// when <paramref name="nativeMountEmission"/>, its density by world quality unless the
    /// caller's own body places it (<paramref name="effectBody"/>).
    /// </summary>
    IClientWorldParticlePlayer17R Create(GameObject owner, bool nativeMountEmission, bool effectBody);
}

/// <summary>One world effect instance's particle player.</summary>
public interface IClientWorldParticlePlayer17R
{
    /// <summary>
    /// Adds the emitter placed by <paramref name="matrix"/> (12 native values, read each sample,
    /// so writing into it moves the layer) with <paramref name="material"/>; its particle system,
    /// or null when the player refuses the emitter.
    /// </summary>
    ParticleSystem? Add(object emitter, float[] matrix, Material material);

    /// <summary>Removes the layer added last with its particle object.</summary>
    void RemoveLast();

    /// <summary>One step of <paramref name="delta"/> unscaled seconds at frame 0 of the placement.</summary>
    void Sample(float delta);
}
