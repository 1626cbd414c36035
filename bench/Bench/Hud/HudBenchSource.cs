using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.Hud;

/// <summary>
/// What the HUD benches' sources share: a connected player whose touch buttons do nothing. The
/// touch state is a new record on each read, as the controller's; a bench that hands out one kept
/// record overrides <see cref="ReadTouch14"/>.
/// </summary>
internal abstract class HudBenchSource : Component, IClientTouchSource14
{
    /// <summary>A 1280×720 loop with an event system and the source on its "Controller" object, where the game's controller stands.</summary>
    public static T Stage<T>(out GameLoop loop)
        where T : HudBenchSource, new()
    {
        loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        return loop.CreateObject("Controller").AddComponent<T>();
    }

    public virtual ClientTouchState14 ReadTouch14() => new() { Connected = true };

    public void AttackTouch14()
    {
    }

    public void StopTouch14()
    {
    }

    public void NextTouch14()
    {
    }
}

/// <summary>
/// A HUD bench source with a social state: each read is a copy stamped with the session's epoch,
/// as the mirror's; sends are taken, item uses refused, and no one is followed.
/// </summary>
internal abstract class SocialBenchSource(ClientSocialState16R state) : HudBenchSource, IClientSocial16R
{
    public ClientSocialState16R State { get; } = state;

    public uint Following16R => 0;

    public ClientSocialState16R? Social16R()
    {
        ClientSocialState16R copy = State.Copy();
        copy.Epoch = ClientCombatSession06.Epoch;
        return copy;
    }

    public Player? SocialActor16R(uint actor) => null;

    public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(true);

    public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

    public bool Follow16R(uint actor) => false;
}
