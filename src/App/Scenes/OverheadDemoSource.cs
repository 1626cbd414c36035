using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Hud.Overhead;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// A scripted controller for the name plate demos: it lists fixed actors whose heads stand at fixed
/// screen points, and turns down every attack, social request and follow.
/// </summary>
internal abstract class OverheadDemoSource : Component, IClientTouchSource14, IClientOverhead16Y, IClientSocial16R
{
    public Player[] Actors { get; set; } = [];

    /// <summary>Where the actors' heads stand, in screen pixels from the top-left corner.</summary>
    public Dictionary<uint, Vector2> Heads { get; } = [];

    public uint Following16R => 0;

    /// <summary>Serves the plates' tables from the demo's sample files, and clears what the plates kept from an earlier scene.</summary>
    public static void UseOverheadContent()
    {
        Func<string, string?> content = ClientCombatContent.TextSource;
        ClientCombatContent.TextSource = key => DemoResources.Text("OverheadDemo/" + key) ?? DemoResources.Text("TargetsDemo/" + key) ?? content(key);
        ClientOverhead16X.Reset();
        ClientOverhead16Y.Reset();
        ClientOverheadStyle18H127U.Reset();
        ClientOverheadBar18H127U.Reset();
    }

    public abstract ClientTouchState14 ReadTouch14();

    public void AttackTouch14()
    {
    }

    public void StopTouch14()
    {
    }

    public void NextTouch14()
    {
    }

    public Player[] OverheadActors16Y() => Actors;

    public bool OverheadPoint16Y(uint actor, out Vector3 screen)
    {
        screen = Heads.TryGetValue(actor, out Vector2 head) ? new Vector3(head.X, head.Y, 5) : default;
        return screen.Z > 0;
    }

    public abstract ClientSocialState16R? Social16R();

    public Player? SocialActor16R(uint actor) => null;

    public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(false);

    public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

    public bool Follow16R(uint actor) => false;
}
