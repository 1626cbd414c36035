/*
 * Holds the values of one cosmetic pet, fixed at construction, so a changed name or level needs a
 * new instance.
 */
namespace GameClient.Services.Pets;

/// <summary>A small cosmetic pet that follows its owner.</summary>
public sealed class ClientSmallPet16G
{
    /// <summary>
    /// Arguments are stored as given; ownerId, id and npcId are all uint, so a swapped order still
    /// compiles.
    /// </summary>
    public ClientSmallPet16G(uint ownerId, uint id, int modelId, string name, int level, uint npcId)
    {
        OwnerId = ownerId;
        Id = id;
        ModelId = modelId;
        Name = name;
        Level = level;
        NpcId = npcId;
    }

    public uint OwnerId { get; }

    public uint Id { get; }

    public uint NpcId { get; }

    public int ModelId { get; }

    public int Level { get; }

    public string Name { get; }
}
