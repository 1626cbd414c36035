using GameClient.Engine.Render;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Neighbours;
using GameClient.WorldMirror.Rules;

namespace GameClient.Hud.Frame.Neighbours;

/// <summary>
/// Stands in for the overhead plates' style rule until they are built: the relation of an actor to
/// the viewer from what the mirror knows (no NPC table yet, so no entry attack flags and no rebirth).
/// </summary>
public static class ClientOverheadStyle18H127U
{
    public enum Style
    {
        Neutral,
        Friend,
        Enemy,
    }

    public static Style For(ClientRemotePlayers.Player? actor, uint viewer, bool flagEnemy)
    {
        if (actor is null)
        {
            return Style.Neutral;
        }

        if (!actor.IsNpc)
        {
            return actor.Id == viewer ? Style.Friend : Style.Enemy;
        }

        if (actor.IsUserPet15B)
        {
            return Style.Friend;
        }

        if (ClientCommandFlag18H45.IsFlag(actor))
        {
            return flagEnemy ? Style.Neutral : Style.Friend;
        }

        int attack = actor.NpcAttackKnown18F1 ? (actor.NpcAttackFlag18F1 <= 2 ? (int)actor.NpcAttackFlag18F1 : -1) : -1;
        int relation = actor.NpcDuelTarget18D != 0 && actor.NpcDuelTarget18D == viewer ? 1 : attack is 0 or 2 ? 2 : attack == 1 ? 1 : 0;
        return FromRelation(relation, activeRebirth: false);
    }

    public static Style FromRelation(int relation, bool activeRebirth) => relation switch
    {
        2 => Style.Friend,
        1 when activeRebirth => Style.Enemy,
        _ => Style.Neutral,
    };

    public static Color NameColor(Style style) => style switch
    {
        Style.Friend => new Color(0.102f, 0.945f, 0.102f, 1),
        Style.Enemy => new Color(0.765f, 0, 0, 1),
        _ => new Color(1, 1, 0, 1),
    };
}
