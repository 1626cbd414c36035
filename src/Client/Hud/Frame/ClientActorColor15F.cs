using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Hud.Overhead;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>The colour of an actor's name: NPCs by their overhead style, players by PK value, retaliation and enemy guild.</summary>
public static class ClientActorColor15F
{
    /// <summary>White for none; an NPC's overhead name colour as the local character sees it; a player's identity colour.</summary>
    public static Color For(ClientRemotePlayers.Player? player)
    {
        if (player is null)
        {
            return Color.White;
        }

        if (player.IsNpc)
        {
            var style = ClientOverheadStyle18H127U.For(player, ClientCombatSession06.LocalId, player.CommandFlagEnemy18H45);
            return ClientOverheadStyle18H127U.NameColor(style);
        }

        ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(player);
        return ClientIdentity18H127.NameColor(social.PkValue18H38, social.Retaliation18H127, social.EnemyGuild18H127);
    }

    /// <summary>The status panels' colour: <see cref="For"/> for none and NPCs, white for players.</summary>
    public static Color Hud18H127E(ClientRemotePlayers.Player? player) =>
        player is null || player.IsNpc ? For(player) : Color.White;
}
