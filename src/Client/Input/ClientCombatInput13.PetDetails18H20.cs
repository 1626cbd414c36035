using GameClient.Input.Sources;
using GameClient.Services.Pets;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13 : IClientPetDetails18H20
{
    /// <summary>A copy of the mirror's details of the own companion pet; none unbound or without a pet.</summary>
    public ClientPetDetails18H20? PetDetails18H20() => Players?.PetDetails18H20();
}
