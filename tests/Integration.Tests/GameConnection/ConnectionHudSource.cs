using GameClient.Engine.Scenes;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// A HUD source over one connection to the loopback game server, as the input controller hands
/// them on: always connected and ready, the mirror's social state and bags, and the connection's
/// social sender. Tests that need more (a hub, the players in view) derive from it.
/// </summary>
public class ConnectionHudSource : Component, IClientTouchSource14, IClientSocial16R, IClientEquipmentSource16A
{
    public ClientGameConnection Connection { get; set; } = null!;

    protected ClientRemotePlayers Mirror => (ClientRemotePlayers)Connection.RemotePlayers;

    /// <summary>The shared world the HUD end-to-end tests play in: scene, social state and bags after entry.</summary>
    public static GameServerOptions SharedWorldOptions() => HarnessOptions.Items with
    {
        SendSceneAfterEntry = true,
        SendSocialAfterEntry = true,
        SendEntryInventory = true,
        SharedWorld = true,
    };

    public ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true };

    public void AttackTouch14()
    {
    }

    public void StopTouch14()
    {
    }

    public void NextTouch14()
    {
    }

    public virtual ClientSocialState16R? Social16R() => Mirror.SocialSnapshot16R();

    public virtual Player? SocialActor16R(uint actor) => null;

    public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Connection.SendSocial16R(request!, wanted ?? (static () => true));

    public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

    public bool Follow16R(uint actor) => false;

    public uint Following16R => 0;

    public int InventoryRevision16A => 0;

    public virtual ClientInventory16A? Inventory16A() => Mirror.InventorySnapshot16A();

    public Transform? InventoryAvatar16A => null;

    public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);
}
