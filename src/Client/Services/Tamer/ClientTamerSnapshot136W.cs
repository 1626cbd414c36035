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

    /// <summary>The corral's tamer mode; 0 without a corral row.</summary>
    public int Mode { get; init; }

    public int Level { get; init; }

    public int HpPercent { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Tells this pet object from a new one with the same id.</summary>
    public object? Spawn { get; init; }

    public ClientHudActor15E? Portrait { get; init; }

    public ClientPetDetails18H20 Details { get; init; } = new();

    /// <summary>The corral's active skills, with level and cool-down from the details; null without a corral row.</summary>
    public ClientTamerSkill136W[]? Active { get; init; }

    public bool Dead { get; init; }

    public bool OwnerDead { get; init; }

    /// <summary>The details belong to this pet object in this scene.</summary>
    public bool Ready { get; init; }
}
