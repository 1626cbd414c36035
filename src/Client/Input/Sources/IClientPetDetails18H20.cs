using GameClient.Services.Pets;

namespace GameClient.Input.Sources;

/// <summary>The summoned companion pet's details as the world mirror keeps them.</summary>
public interface IClientPetDetails18H20
{
    /// <summary>A copy of the own companion pet's details; none without a connection or a pet.</summary>
    ClientPetDetails18H20? PetDetails18H20();
}
