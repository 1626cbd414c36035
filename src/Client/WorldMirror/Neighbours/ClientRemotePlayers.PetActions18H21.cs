using GameClient.Services.Pets;
using GameClient.Social;

namespace GameClient.WorldMirror;

// Stands in for the mirror's small-pet details and pending rename until the pet details are
// mirrored: no details are known, so no pet action passes its check, and the one pending rename
// is kept and forgotten as the social requests begin and end.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The local small pet's details; none are mirrored yet.</summary>
    internal ClientPetDetails18H20? PetDetails18H20() => null;

    /// <summary>Under the lock: keeps a rename as the pending one; a second rename while one waits is refused.</summary>
    internal bool BeginPetRename18H23(ClientSocialRequest16R request)
    {
        if (request.Event != ClientPetActions18H21.Rename)
        {
            return true;
        }

        if (pendingPetRename is not null)
        {
            return false;
        }

        pendingPetRename = request;
        return true;
    }

    /// <summary>Under the lock: forgets the rename when it is the pending one.</summary>
    internal void EndPetRename18H23(ClientSocialRequest16R request)
    {
        if (ReferenceEquals(pendingPetRename, request))
        {
            pendingPetRename = null;
        }
    }
}
