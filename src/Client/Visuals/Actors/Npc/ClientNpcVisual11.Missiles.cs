using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;
using PlayableMap = GameClient.World.Map.ClientPlayableMap;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// Missile impacts of a release: each target is struck once the missile, flying at the row's
/// speed, would have reached it; the first impact also plays the row's scene effect.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    /// <summary>How far above the target point a hit effect is aimed, unless the row hits the ground.</summary>
    public const float ImpactRise = 0.75f;

    /// <summary>One impact waiting for its missile (tests and diagnostics).</summary>
    public readonly record struct Impact(uint Target, Vector3 Point, double Seconds, bool Scene);

    /// <summary>The impacts queued so far, oldest first (tests and diagnostics).</summary>
    public List<Impact> QueuedImpacts { get; } = [];

    /// <summary>
    /// Queues the impacts of a type-1 missile row with a fly actor and a hit or scene actor: one on
    /// the record's target when it lists no results, else one per distinct non-zero result, the
    /// first with the scene effect. A speed that does not parse or is not above 0 queues nothing.
    /// </summary>
    public void QueueMissileImpact18D4(ClientEffects10.Release row, Action record)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(record);
        if (row.MissileType != 1 || string.IsNullOrEmpty(row.Fly) || (string.IsNullOrEmpty(row.Hit) && string.IsNullOrEmpty(row.Scene)))
        {
            return;
        }

        string first = (row.MissileParam ?? "").Split(';')[0];
        if (!float.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) || !(speed > 0))
        {
            return;
        }

        if (record.Targets10E.Length == 0)
        {
            QueueImpact(record.Target, row, speed, true, record);
            return;
        }

        bool scene = true;
        for (int i = 0; i < record.Targets10E.Length; i++)
        {
            uint id = record.Targets10E[i];
            if (id == 0 || Array.IndexOf(record.Targets10E, id, 0, i) >= 0)
            {
                continue;
            }

            if (QueueImpact(id, row, speed, scene, record))
            {
                scene = false;
            }
        }
    }

    /// <summary>Starts the impact task on one target (id 0: the record's point at the visual's height); false when there is no place to strike.</summary>
    public bool QueueImpact(uint target, ClientEffects10.Release row, float speed, bool scene, Action record)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(record);
        Vector3 point;
        if (target != 0)
        {
            if (!ClientEffects10.Targets.TryGetValue(target, out Transform? node) || node.GameObject is not { IsDestroyed: false, ActiveInHierarchy: true })
            {
                return false;
            }

            point = node.Position;
        }
        else if (record.HasPoint)
        {
            point = PlayableMap.ToWorld(new Vector2(record.X, record.Y)) with { Y = Transform.Position.Y };
        }
        else
        {
            return false;
        }

        double seconds = Vector3.Distance(Transform.Position, point) * ClientModelAxes.UnitsPerWorldUnit / speed;
        QueuedImpacts.Add(new Impact(target, point, seconds, scene));
        StartTask(ImpactTask(target, point, seconds, row, scene));
        return true;
    }

    private IEnumerator ImpactTask(uint target, Vector3 point, double seconds, ClientEffects10.Release row, bool scene)
    {
        yield return new WaitForSeconds((float)seconds);
        if (Epoch != ClientCombatSession06.Epoch || !IsActiveAndEnabled || ClientWorldFx17R.Setting(Loop) == 0)
        {
            yield break;
        }

        if (target != 0)
        {
            if (!ClientEffects10.Targets.TryGetValue(target, out Transform? node) || node.GameObject is not { IsDestroyed: false, ActiveInHierarchy: true })
            {
                yield break;
            }

            point = node.Position;
        }

        ClientEffectService10 service = ClientEffectService10.Get(Loop);
        if (!string.IsNullOrEmpty(row.Hit))
        {
            Vector3 aim = row.HitLink == "ground" ? point : point + (ImpactRise * Vector3.UnitY);
            service.Spawn(row.Hit, Transform, this, loop: false, target: aim);
        }

        if (scene && !string.IsNullOrEmpty(row.Scene))
        {
            service.Spawn(row.Scene, Transform, this, loop: false, target: point);
        }
    }
}
