using GameClient.Social;

namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// A chat line that carries a popup menu row goes out only as the menu builds it for the
    /// mirrored actor now; a small-pet rename waits for its answer, one at a time; any other
    /// social request passes.
    /// </summary>
    public bool BeginSocial16R(ClientSocialRequest16R request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.MenuRow < 0)
        {
            return BeginPetRename18H23(request);
        }

        lock (gate)
        {
            ClientPopMenu16R.Target? target = players.TryGetValue(request.Actor, out Player? p) ? MenuTarget16R(p) : null;
            return ClientPopMenu16R.ValidCommandRequest136Z71(request, socialState, target, localId);
        }
    }

    /// <summary>A begun request that was never written ends its wait (a small-pet rename).</summary>
    public void SocialWritten16R(ClientSocialRequest16R request, bool sent)
    {
        if (!sent)
        {
            EndPetRename18H23(request);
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
