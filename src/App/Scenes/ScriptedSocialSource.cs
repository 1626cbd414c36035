using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// A scripted HUD source that also answers the social windows. By default it has no social state,
/// knows no actor and refuses every send; item uses are always refused and no one is followed.
/// A scene overrides what its script shows.
/// </summary>
internal abstract class ScriptedSocialSource : HudSceneView.ScriptedSource, IClientSocial16R
{
    public uint Following16R => 0;

    public virtual ClientSocialState16R? Social16R() => null;

    public virtual Player? SocialActor16R(uint actor) => null;

    public virtual Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(false);

    public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

    public bool Follow16R(uint actor) => false;
}
