/*
 * Registers itself as the particle backend of ClientWorldFx17R when the module loads, so no
 * explicit setup call is needed. Read turns a layer's JSON into a normalized emitter wrapped in an
 * Emission, and Create adds a ClientCreationFx17 component to the owner. The returned Layers
 * adapter forwards each add, removal and time step to that one component.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Effects.World;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// World effect profiles play their particle layers through the legacy creation player: a
/// layer's effect is one of its emitters, placed by the layer's bone matrix.
/// </summary>
public sealed class ClientWorldParticles17R : IClientWorldParticles17R
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => ClientWorldFx17R.Particles = new ClientWorldParticles17R();

    /// <summary>
    /// Returns null for JSON null or JSON that does not deserialize to an emitter; neither case
    /// throws.
    /// </summary>
    public ClientWorldFx17R.Emission? Read(JsonElement effect)
    {
        ClientCreationFx17.Emitter? emitter;
        try
        {
            emitter = effect.Deserialize<ClientCreationFx17.Emitter>(ClientTableJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }

        if (emitter is null)
        {
            return null;
        }

        // Must run before the Emission is built, which copies texture, blend, rate and life from
        // the emitter.
        emitter.Normalize();
        return new ClientWorldFx17R.Emission(emitter, emitter.Texture, emitter.Blend, emitter.Rate, emitter.Life);
    }

    public IClientWorldParticlePlayer17R Create(GameObject owner, bool nativeMountEmission, bool effectBody)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var player = owner.AddComponent<ClientCreationFx17>();
        player.NativeMountEmission136Z23 = nativeMountEmission;
        player.ConfigureWorldQuality18H102(effectBody);
        return new Layers(player);
    }

    private sealed class Layers(ClientCreationFx17 player) : IClientWorldParticlePlayer17R
    {
        /// <summary>
        /// Null means the object is not an emitter or the player added no layer.
        /// </summary>
        public ParticleSystem? Add(object emitter, float[] matrix, Material material) =>
            emitter is ClientCreationFx17.Emitter d ? player.Add(d.WithWorldMatrix17V(matrix), material)?.PS : null;

        public void RemoveLast() => player.RemoveLastWorldLayer17V();

        /// <summary>
        /// The frame stays at 0, so only delta varies between calls.
        /// </summary>
        public void Sample(float delta) => player.Sample17(0, delta, true);
    }
}
