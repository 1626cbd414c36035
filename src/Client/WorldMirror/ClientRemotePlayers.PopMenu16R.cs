using GameClient.Social;

namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    /// <summary>What the popup menu knows of a mirrored actor.</summary>
    internal static ClientPopMenu16R.Target MenuTarget16R(Player p) => new()
    {
        Id = p.Id,
        Name = p.Name ?? "",
        ObjectClass = p.ObjectClass,
        Dead = p.Dead12C,
        UserPet = p.IsUserPet15B,
        PetMaster = p.PetMaster15B,
        Meta = ClientSocialActorMeta16R.Get(p),
    };
}
