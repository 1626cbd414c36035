using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The weapon effects of a character and the links that carry them. Characters get no weapon
/// effects until the character effect catalog is read, so both lists stay empty and previews make
/// no equipment sockets from them; tests fill them.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    private readonly List<WeaponEffect10> weaponFx10 = [];
    private readonly List<EffectLink10> effectLinks10 = [];

    /// <summary>One effect a weapon carries: its actor name and the transform its link moves.</summary>
    public sealed record WeaponEffect10(string Name, Transform Link);

    /// <summary>One effect link: the node it moves, the bones it follows, the clip it reads and its scale.</summary>
    public sealed record EffectLink10(Transform Node, int RestBone, int HeldBone, Clip? Source, float Scale);

    internal List<WeaponEffect10> WeaponFx10 => weaponFx10;

    internal List<EffectLink10> EffectLinks10 => effectLinks10;
}
