using GameClient.Combat.Buffs;
using GameClient.Items.Actions;
using GameClient.Services.Tamer;

namespace GameClient.Services.Pets;

/// <summary>
/// A pet's details as the server last sent them: level and experience, free points, the four
/// attributes, learned skills, name and renames left, and its effects. The world mirror keeps one
/// and hands out <see cref="Copy"/>s.
/// </summary>
public sealed partial class ClientPetDetails18H20 : IClientPetSkills18H20
{
    public const int Strength = 0;
    public const int Dexterity = 1;
    public const int Intelligence = 2;
    public const int Vitality = 3;

    public ClientTamerDetails136W Tamer136W { get; set; } = new();

    /// <summary>The pet's actor id.</summary>
    public uint Actor { get; set; }

    /// <summary>The owner's actor id.</summary>
    public uint Owner { get; set; }

    /// <summary>Experience in the current level.</summary>
    public uint Experience { get; set; }

    public uint MaxLevel { get; set; }

    /// <summary>Free attribute points.</summary>
    public uint Points { get; set; }

    /// <summary>The pet's NPC (kind) id.</summary>
    public uint NpcId { get; set; }

    public int Level { get; set; }

    /// <summary>0..100.</summary>
    public int Happiness { get; set; }

    /// <summary>Renames left; -1 when the server's count was out of range.</summary>
    public int RenameRemaining { get; set; }

    public string Name { get; set; } = "";

    /// <summary>The details have been received.</summary>
    public bool Ready { get; set; }

    /// <summary>A rename is waiting for the server.</summary>
    public bool Renaming18H23 { get; set; }

    /// <summary>Strength, dexterity, intelligence, vitality.</summary>
    public uint[] Attributes { get; set; } = new uint[4];

    /// <summary>Learned skill ids by slot.</summary>
    public uint[] Skills { get; set; } = new uint[10];

    public List<ClientHudBuff15E> Effects { get; set; } = [];

    IReadOnlyList<uint> IClientPetSkills18H20.Skills => Skills;

    /// <summary>The value of attribute <paramref name="kind"/> (0..3), 0 for any other index.</summary>
    public uint Attribute(int kind) => kind is >= 0 and <= 3 && kind < Attributes.Length ? Attributes[kind] : 0;

    /// <summary>A member-wise copy with its own tamer details, attributes, skills and effects.</summary>
    public ClientPetDetails18H20 Copy()
    {
        var copy = (ClientPetDetails18H20)MemberwiseClone();
        copy.Tamer136W = Tamer136W?.Copy() ?? new();
        copy.Attributes = [.. Attributes ?? []];
        copy.Skills = [.. Skills ?? []];
        copy.Effects = [.. (Effects ?? []).Select(e => e.WithCount(e.Count))];
        return copy;
    }
}
