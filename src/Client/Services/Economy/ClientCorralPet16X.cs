using GameClient.Services.Tamer;

namespace GameClient.Services.Economy;

/// <summary>One pet of the corral list.</summary>
public sealed class ClientCorralPet16X
{
    /// <summary>The State of a pet the character carries: the corral offers to store it.</summary>
    public const int Carried = 1;

    public int Id { get; set; }

    /// <summary><see cref="Carried"/>, or any other value for a pet kept in the corral.</summary>
    public int State { get; set; }

    public int Level { get; set; }

    /// <summary>The NPC table id of the pet's model.</summary>
    public int Npc { get; set; }

    public int Hp { get; set; }

    public int MaxHp { get; set; }

    public int Mp { get; set; }

    public int MaxMp { get; set; }

    /// <summary>The id of the pet's item.</summary>
    public ulong ItemId { get; set; }

    public string Name { get; set; } = "";

    public bool Dead { get; set; }

    /// <summary>The tamer mode; −1 until known.</summary>
    public int Mode136W { get; set; } = -1;

    public ClientTamerSkill136W[] Skills136W { get; set; } = [];

    public ClientCorralPet16X Copy()
    {
        var copy = (ClientCorralPet16X)MemberwiseClone();
        copy.Skills136W = [.. Skills136W.Select(s => s.Copy())];
        return copy;
    }
}
