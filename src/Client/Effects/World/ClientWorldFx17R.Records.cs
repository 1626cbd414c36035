using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Engine.Render;

namespace GameClient.Effects.World;

public sealed partial class ClientWorldFx17R
{
    /// <summary>A model index: the keys it lists.</summary>
    public sealed class Index
    {
        public string[] Keys { get; set; } = [];
    }

    /// <summary>A profile made for a model of <see cref="Bones"/> bones: its layers in build order.</summary>
    public sealed class FullProfile
    {
        public int Bones { get; set; }

        public Layer[] Layers { get; set; } = [];
    }

    /// <summary>
    /// The older profile form: its layers are <see cref="Nearby"/>, or, when those are empty, the
    /// one <see cref="Effect"/> on <see cref="Bone"/>.
    /// </summary>
    public sealed class LegacyProfile
    {
        public int Bone { get; set; }

        public int Bones { get; set; }

        public Layer[] Nearby { get; set; } = [];

        public JsonElement? Effect { get; set; }
    }

    /// <summary>
    /// One layer of a profile: a particle emitter on a bone (or the model's root when
    /// <see cref="ActorRoot18H95"/> and no bone), or a ribbon between two bones.
    /// </summary>
    public sealed class Layer
    {
        /// <summary>The bone the emitter sits on; -1 for none.</summary>
        public int Bone { get; set; } = -1;

        /// <summary>Whether a layer without a bone may sit on the model's root.</summary>
        public bool ActorRoot18H95 { get; set; }

        /// <summary>The emitter as written; the particle player reads it.</summary>
        public JsonElement? Effect { get; set; }

        public ClientMountRibbon18H98.Definition? Ribbon18H98 { get; set; }

        /// <summary>The emitter as the particle player read it (null: none or not an emitter).</summary>
        [JsonIgnore]
        public Emission? Particles { get; set; }

        /// <summary>A particle layer: its emitter has a texture.</summary>
        [JsonIgnore]
        public bool IsParticle => Particles is { Texture.Length: > 0 };

        /// <summary>A ribbon layer: not a particle layer, and its ribbon has a texture.</summary>
        [JsonIgnore]
        public bool IsRibbon => !IsParticle && Ribbon18H98 is { Texture.Length: > 0 };
    }

    /// <summary>What world effects need of an emitter: the player's own record and the facts the caps and materials read.</summary>
    public sealed record Emission(object Emitter, string Texture, string Blend, float Rate, float Life);

    /// <summary>One profile key's load and layers, shared by every instance of that key.</summary>
    public sealed class ProfileSlot
    {
        public int Users { get; set; }

        public int Bones { get; set; }

        /// <summary>The pending load of the profile text (its wait and result), null once read.</summary>
        internal (object? Wait, Func<object?> Result)? Request { get; set; }

        public IReadOnlyList<Layer> Layers { get; set; } = [];
    }

    /// <summary>A material shared by every layer of one "texture:blend".</summary>
    public sealed class Shared
    {
        public required Material Material { get; init; }

        public int Users { get; set; }
    }

    /// <summary>One built layer of an instance.</summary>
    public sealed class Track
    {
        public int Index { get; init; }

        /// <summary>The bone that places it; -1 for ribbons and root layers.</summary>
        public int Bone { get; init; } = -1;

        /// <summary>The bone's current matrix (12 native values), which the emitter reads as its placement.</summary>
        public float[] Matrix { get; init; } = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];

        public string MaterialKey { get; init; } = "";

        public string SecondaryMaterialKey { get; init; } = "";

        public ClientMountRibbon18H98? Ribbon18H98 { get; init; }

        public Engine.Particles.ParticleSystem? Particles18H102 { get; init; }

        public float Rate18H102 { get; init; }

        public float Life18H102 { get; init; }

        /// <summary>Whether the layer counts against the shared mount layer budget.</summary>
        internal bool Budgeted { get; init; }
    }
}
