using GameClient.Services.Pets;

namespace GameClient.WorldMirror;

/// <summary>
/// What the pets walking in the world read of a mirror: the small pets (one per owner) with the
/// scene number that their reset raises, each pet's movement, the local owner, whether the
/// last-man-standing event hides every pet, and the mirror's pet diagnostics.
/// </summary>
public interface IClientSmallPetSource16G
{
    /// <summary>Fills the list with the small pets and gives their scene number; returns their revision.</summary>
    int CopySmallPets16G(List<ClientSmallPet16G> pets, out int scene);

    /// <summary>The movement of pet <paramref name="id"/>; false and a zero record for an unknown pet.</summary>
    bool SmallPetMotion136Z19(uint id, out ClientPetMotion136Z19 motion);

    /// <summary>The local character's object id: the owner of the own pet.</summary>
    uint PetLocalOwner16G();

    /// <summary>The local player takes part in the last-man-standing event.</summary>
    bool Lms136Z9 { get; }

    string PetDiagnostic16G();

    string PetMotionDiagnostic136Z19();
}
