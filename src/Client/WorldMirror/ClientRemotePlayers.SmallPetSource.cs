namespace GameClient.WorldMirror;

// The mirror is the small-pet source of the pets walking in the world.
public sealed partial class ClientRemotePlayers : IClientSmallPetSource16G
{
}
