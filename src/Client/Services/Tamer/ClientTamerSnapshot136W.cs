using GameClient.Items.Character;
using GameClient.Services.Pets;

namespace GameClient.Services.Tamer;

/// <summary>
/// The local character's combat pet as the tamer panel shows it: the pet object in the world,
/// its corral row (mode and active skills) and the details the server last sent. Built fresh on
/// every read; it shares nothing with the world mirror.
/// </summary>
public sealed class ClientTamerSnapshot136W
{
    /// <summary>The pet's object id.</summary>
    public uint Actor { get; init; }

    public uint Owner { get; init; }

    /// <summary>The NPC table id of the pet.</summary>
    public uint Npc { get; init; }

    /// <summary>The session epoch the snapshot was taken in.</summary>
    public int Epoch { get; init; }

    /// <summary>The scene revision the snapshot was taken in.</summary>
    public int Scene { get; init; }

    /// <summary>The pet's slot, 1..4.</summary>
    public int Type { get; init; }

    /// <summary>0 Passive, 1 Defensive; -1 when unknown (no corral row).</summary>
    public int Mode { get; init; } = -1;

    /// <summary>The pet's level; 0 or below when unknown.</summary>
    public int Level { get; init; }

    /// <summary>Health percent from the world record; -1 when unknown.</summary>
    public int HpPercent { get; init; } = -1;

    public string Name { get; init; } = "";

    /// <summary>Tells this pet object from a new one with the same id.</summary>
    public object? Spawn { get; init; }

    public ClientHudActor15E? Portrait { get; init; }

    public ClientPetDetails18H20 Details { get; init; } = new();

    /// <summary>The corral's active skills in the server's order, with level and ready time from the details; empty without a corral row.</summary>
    public ClientTamerSkill136W[] Active { get; init; } = [];

    public bool Dead { get; init; }

    public bool OwnerDead { get; init; }

    /// <summary>The details belong to this pet object in this scene.</summary>
    public bool Ready { get; init; }

    /// <summary>The pet may be renamed, recalled by request or released: its details are current, pet and owner live, and it is not of type 4.</summary>
    public bool Manage => Ready && !Dead && !OwnerDead && Type != 4;

    /// <summary>The first active skill of that id, or null.</summary>
    public ClientTamerSkill136W? Skill(int id) => Array.Find(Active ?? [], s => s is not null && s.Id == id);
}
