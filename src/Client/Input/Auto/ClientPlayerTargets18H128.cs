using System.Numerics;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input.Auto;

/// <summary>
/// The players AUTO's player-target list offers: every other player the local character may
/// attack and the enemy test accepts, nearest first. An entry remembers the world it was read in
/// and the object it named, so a stale row selects nothing.
/// </summary>
public static class ClientPlayerTargets18H128
{
    public const string UnnamedText = "Player";

    /// <summary>One row: the player, its distance and the world and object it was read from.</summary>
    public sealed record Entry(uint Actor, string Name, float DistanceSquared, object Identity, int Epoch, int Scene, int Warp);

    /// <summary>Fills <paramref name="into"/> (emptied first) from a scene snapshot, sorted by squared distance, then id.</summary>
    public static void Collect(IEnumerable<Player> scene, Vector2 from, uint localId, Func<uint, bool> enemy, int epoch, int sceneRevision, int warp, List<Entry> into)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(enemy);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (Player p in scene)
        {
            if (Eligible(p, localId, enemy) && float.IsFinite(p.X) && float.IsFinite(p.Y))
            {
                string name = string.IsNullOrEmpty(p.Name) ? UnnamedText : p.Name;
                into.Add(new Entry(p.Id, name, Vector2.DistanceSquared(from, new Vector2(p.X, p.Y)), p.PowerIdentity18H127V, epoch, sceneRevision, warp));
            }
        }

        into.Sort(static (a, b) => a.DistanceSquared != b.DistanceSquared ? a.DistanceSquared.CompareTo(b.DistanceSquared) : a.Actor.CompareTo(b.Actor));
    }

    /// <summary>A player (no user pet) that the combat rules let the local character attack and the enemy test names an enemy.</summary>
    public static bool Eligible(Player? p, uint localId, Func<uint, bool> enemy) =>
        p is { ObjectClass: Player.PlayerClass, IsUserPet15B: false } && ClientCombatPolicy15B.Attackable(p, localId) && enemy(p.Id);
}
