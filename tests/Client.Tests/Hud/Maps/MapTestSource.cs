using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Maps;

/// <summary>A scripted controller for the map tests: a position, actors, a team and a navigation state the test sets; it keeps the walks asked of it.</summary>
internal sealed class MapTestSource : Component, IClientTouchSource14, IClientHudSource15E, IClientNavigation15G, IClientSocial16R
{
    public Vector2 Position { get; set; }

    public ClientRemotePlayers.Player[] Nearby { get; set; } = [];

    public IReadOnlyList<ClientTeamMember16R> Team { get; set; } = [];

    public ClientNavigationState15G? Navigation { get; set; }

    /// <summary>Whether the HUD gets a snapshot at all (none: it has no position for the player).</summary>
    public bool Snapshot { get; set; } = true;

    /// <summary>Whether map walks are accepted; refused ones are not kept.</summary>
    public bool Accept { get; set; } = true;

    public List<Vector2> Walks { get; } = [];

    public ClientTouchState14 ReadTouch14() => new() { Connected = true };

    public void AttackTouch14()
    {
    }

    public void StopTouch14()
    {
    }

    public void NextTouch14()
    {
    }

    public ClientHudSnapshot15E? ReadHud15E() => Snapshot ? new() { Position = Position, Nearby = Nearby } : null;

    public ClientNavigationState15G ReadNavigation15G() =>
        (Navigation ?? new ClientNavigationState15G(Position, Position, 0, -100, false, false, false, "")) with { Position = Position };

    public bool WalkFromMap15G(Vector2 destination)
    {
        if (Accept)
        {
            Walks.Add(destination);
        }

        return Accept;
    }

    public ClientSocialState16R? Social16R()
    {
        var state = new ClientSocialState16R { Self = 1 };
        state.Members.AddRange(Team.Select(m => m.Copy()));
        return state;
    }

    /// <summary>An online or offline team member at a reported position, scene and instance.</summary>
    public static ClientTeamMember16R Member(ulong id, uint actor, float x, float y, bool online, uint scene, uint instance) =>
        new()
        {
            Id = id, Actor = actor, X = x, Y = y, Online = online, PositionKnown18H41 = true,
            Scene18H41 = scene, SceneKnown18H41 = true, Instance18H41 = instance, InstanceKnown18H41 = true,
        };

    public ClientRemotePlayers.Player? SocialActor16R(uint actor) => null;

    public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(false);

    public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

    public bool Follow16R(uint actor) => false;

    public uint Following16R => 0;
}
