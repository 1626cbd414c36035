using GameClient.Social;

namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// A chat line that carries a popup menu row goes out only as the menu builds it for the
    /// mirrored actor now; any other social request passes.
    /// </summary>
    public bool BeginSocial16R(ClientSocialRequest16R request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.MenuRow < 0)
        {
            return true;
        }

        lock (gate)
        {
            ClientPopMenu16R.Target? target = players.TryGetValue(request.Actor, out Player? p) ? MenuTarget16R(p) : null;
            return ClientPopMenu16R.ValidCommandRequest136Z71(request, socialState, target, localId);
        }
    }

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
