using GameClient.Combat;
using GameClient.Items;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.Input.Sources;

/// <summary>The social state, its requests and following.</summary>
public interface IClientSocial16R
{
    /// <summary>The social state snapshot.</summary>
    ClientSocialState16R? Social16R();

    /// <summary>A player or actor by id with its social data.</summary>
    ClientRemotePlayers.Player? SocialActor16R(uint actor);

    /// <summary>One social request.</summary>
    Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted);

    /// <summary>Use of a social item (type 59).</summary>
    Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted);

    /// <summary>Starts following a player.</summary>
    bool Follow16R(uint actor);

    /// <summary>The followed player's id, 0 when none.</summary>
    uint Following16R { get; }
}
