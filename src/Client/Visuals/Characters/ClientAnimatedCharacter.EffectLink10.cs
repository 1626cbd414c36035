using GameClient.Effects;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Characters;

public sealed partial class ClientAnimatedCharacter
{
    /// <summary>
    /// One effect socket: a child object posed every frame at a bone of the character's pose (the
    /// held bone while the weapon is drawn, else the rest bone when there is one), or at a bone of
    /// its own clip sampled at the character's effect phase.
    /// </summary>
    public sealed class EffectLink10(Transform node, int rest, int held, Clip? source, float scale, string? pathBone = null)
    {
        public Transform Node { get; } = node;

        /// <summary>The bone followed while the weapon is sheathed; negative: always <see cref="Held"/>.</summary>
        public int Rest { get; } = rest;

        /// <summary>The bone followed while the weapon is drawn, or always.</summary>
        public int Held { get; } = held;

        /// <summary>A clip of the socket's own (a weapon's idle motion), or null for the body pose.</summary>
        public Clip? Source { get; } = source;

        public float Scale { get; } = scale;

        /// <summary>The weapon-path bone the socket follows while a weapon path is sampled, or null.</summary>
        public string? PathBone18H111 { get; } = pathBone;
    }

    /// <summary>One weapon's embedded effect: the weapon model name (also its actor's), its socket and the live actor's handle.</summary>
    public sealed class WeaponFx10(string name, Transform link)
    {
        public string Name { get; } = name;

        public Transform Link { get; } = link;

        public ClientEffectHandle10E? Embedded { get; set; }
    }
}
