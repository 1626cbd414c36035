using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters.Paths;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Map;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;
using PathData = GameClient.Visuals.Characters.Paths.ClientWeaponPathData18H111;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Weapons that fly along baked paths (the blade classes): each frame of a combat action the slot
/// of the plan stage playing picks a path of the action's release, sampled at the stage's time,
/// stretched and turned toward the target; path-bound blades skin through it, and the path's
/// effect sockets ride its bones. Also the missile launch point on the character.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    /// <summary>The native units a path reaches forward at a stretch of 1.</summary>
    public const float PathReach18H111 = 200f;

    private readonly List<Transform> pathSockets18H111 = [];
    private readonly List<string> pathNames18H111 = [];
    private string pathFamily18H111 = "";
    private PathData.Release? pathLastRelease18H111;
    private PathData.Path? pathData18H111;
    private bool pathReady18H111;
    private int pathA18H111;
    private int pathB18H111;
    private float pathBlend18H111;
    private int pathState18H111 = -2;
    private double pathBegin18H111;
    private double pathToken18H111 = double.NaN;
    private int pathEpoch18H111 = -1;
    private float pathStretch18H111 = 1f;
    private bool pathHasTarget18H111;
    private Vector3 pathTarget18H111;
    private Quaternion pathRotation18H111 = Quaternion.Identity;

    /// <summary>The weapon-path family the build gave the character ("eff_e_wait", "eff_b_wait"), or empty.</summary>
    public string PathFamily18H111 => pathFamily18H111;

    /// <summary>Whether a path was sampled this frame.</summary>
    public bool PathReady18H111 => pathReady18H111;

    /// <summary>The slot whose sockets exist: −1 none, −2 until the next sampling.</summary>
    public int PathState18H111 => pathState18H111;

    /// <summary>The path sampled this frame, or null.</summary>
    public PathData.Path? PathData18H111 => pathData18H111;

    /// <summary>The palette frames and their blend sampled this frame.</summary>
    public (int First, int Second, float Blend) PathFrames18H111 => (pathA18H111, pathB18H111, pathBlend18H111);

    public float PathStretch18H111 => pathStretch18H111;

    public Quaternion PathRotation18H111 => pathRotation18H111;

    /// <summary>The path effect sockets and the path bone each follows (empty: the path's root).</summary>
    public IReadOnlyList<Transform> PathSockets18H111 => pathSockets18H111;

    public IReadOnlyList<string> PathNames18H111 => pathNames18H111;

    /// <summary>The release remembered from the last accepted action, for the actions that follow it.</summary>
    public PathData.Release? PathLastRelease18H111 => pathLastRelease18H111;

    /// <summary>
    /// Samples this frame's weapon path: picks the slot of the plan stage playing (or the channel),
    /// its path at the stage's time, renews the path sockets when the slot, the action, the begin or
    /// the epoch changed, and places them. Nothing is sampled without a family or while riding.
    /// </summary>
    public void SampleWeaponPath18H111()
    {
        pathReady18H111 = false;
        if (pathFamily18H111.Length == 0 || IsMount || mountVisual is not null)
        {
            ClearPathSockets18H111();
            return;
        }

        double now = SessionClock();
        Action? action = combatAction;
        PathData.Release? release = (action is null ? null : PathData.Find(action.Kind, action.Id)) ?? pathLastRelease18H111;
        int slot = -1;
        double begin = 0;
        if (combatPlan is { } plan && action is not null && release is not null)
        {
            double elapsed = Math.Max(0, now - combatAt);
            double g = 0;
            foreach (ClientCombatAnimations06.Stage stage in plan.Stages)
            {
                double duration = Math.Max(0.001, stage.Duration);
                slot = PathData.Select(release, action.Type, stage.Clip.Pose);
                begin = g;
                if (elapsed < g + duration || stage.Loop || stage.Hold)
                {
                    break;
                }

                g += duration;
            }

            // A channel without a loading pose of its own plays slot 4 from where the channel begins.
            if (action.Type == 5 && ClientSkillRules18H110.Find(action.Kind, action.Id) is { } rules && string.IsNullOrEmpty(rules.LoadingPose))
            {
                double channel = ClientSkillLease18H113.ChannelBegin(plan, rules);
                if (channel <= elapsed)
                {
                    slot = 4;
                    begin = channel;
                }
            }
        }

        PathData.Path? path = slot >= 0 ? LoadPath18H111(release!.PathOf(slot)) : null;
        double seconds = Math.Max(0, now - combatAt - begin);
        bool loop = slot is 1 or 4;
        var (ok, first, second, fraction) = PathData.Frame(path, PathData.PoseOf(path, PathData.EffectPose), seconds, loop);
        if (!ok)
        {
            slot = -1;
        }

        int epoch = ClientCombatSession06.Epoch;
        bool renew = PathSocketGone18H111() || pathToken18H111 != combatAt || slot != pathState18H111 || begin != pathBegin18H111 || pathEpoch18H111 != epoch;
        if (renew)
        {
            ClearPathSockets18H111();
            pathState18H111 = slot;
            pathBegin18H111 = begin;
            pathToken18H111 = combatAt;
            pathEpoch18H111 = epoch;
        }

        pathData18H111 = ok ? path : null;
        pathReady18H111 = ok;
        pathA18H111 = first;
        pathB18H111 = second;
        pathBlend18H111 = fraction;
        if (renew)
        {
            pathHasTarget18H111 = false;
            pathStretch18H111 = 1f;
            if (ok)
            {
                (pathHasTarget18H111, pathTarget18H111) = PathTarget18H111();
                if (pathHasTarget18H111 && release!.Scaled(slot))
                {
                    pathStretch18H111 = Vector3.Distance(pathTarget18H111, Transform.Position) * Units / PathReach18H111;
                }
            }
        }

        pathRotation18H111 = Quaternion.Identity;
        if (ok && slot is 2 or 3 or 4 && pathHasTarget18H111)
        {
            Vector3 toward = pathTarget18H111 - Transform.Position;
            if (toward.LengthSquared() > 1e-6f)
            {
                pathRotation18H111 = Quaternion.Normalize(Quaternion.Inverse(Transform.Rotation) * Rotations.LookRotation(toward, Vector3.UnitY));
            }
        }

        if (!ok)
        {
            return;
        }

        if (renew)
        {
            StartPathEffects18H111(path!, release!, slot, loop, seconds);
        }

        for (int i = 0; i < pathSockets18H111.Count; i++)
        {
            PlacePathSocket18H111(pathSockets18H111[i], pathNames18H111[i]);
        }
    }

    /// <summary>The palette index of a path bone of the path sampled this frame; (false, −1) when none is sampled or it lacks the bone.</summary>
    public (bool Found, int Bone) PathBone18H111(string? name)
    {
        if (!pathReady18H111 || pathData18H111 is not { } path)
        {
            return (false, -1);
        }

        int bone = path.Bone(name);
        return bone >= 0 ? (true, bone) : (false, -1);
    }

    /// <summary>
    /// A native vector (a point when <paramref name="point"/>, else a direction) carried through a
    /// path bone's matrix blended between this frame's two palette frames; a point's forward reach
    /// (native y) grows by the stretch, and the whole is turned by the path's rotation. The vector
    /// comes back unchanged without a sampled path or for a bone it lacks.
    /// </summary>
    public Vector3 PathVector18H111(int bone, bool point, Vector3 vector)
    {
        if (pathData18H111 is not { } path || bone < 0 || bone >= path.BoneCount)
        {
            return vector;
        }

        float[] values = path.Values;
        int bones = path.BoneCount;
        int a = ((pathA18H111 * bones) + bone) * 12;
        int b = ((pathB18H111 * bones) + bone) * 12;
        Vector3 va = Native(values, a, point, vector.X, vector.Y, vector.Z);
        Vector3 vb = Native(values, b, point, vector.X, vector.Y, vector.Z);
        Vector3 v = va + ((vb - va) * pathBlend18H111);
        if (point)
        {
            float reach = values[a + 10] + ((values[b + 10] - values[a + 10]) * pathBlend18H111);
            v.Y += (pathStretch18H111 - 1f) * reach;
        }

        Vector3 turned = Vector3.Transform(WorldAxes(v.X, v.Y, v.Z), pathRotation18H111);
        return new Vector3(-turned.X, -turned.Z, turned.Y);
    }

    /// <summary>Puts a socket on a path bone of this frame's path (the character's origin, turned with the path, for no bone); nothing for no socket or a bone the path lacks.</summary>
    public void PlacePathSocket18H111(Transform? socket, string? boneName)
    {
        if (socket is null)
        {
            return;
        }

        if (string.IsNullOrEmpty(boneName))
        {
            socket.LocalPosition = Vector3.Zero;
            socket.LocalRotation = pathRotation18H111;
            return;
        }

        var (found, bone) = PathBone18H111(boneName);
        if (!found)
        {
            return;
        }

        Vector3 p = PathVector18H111(bone, true, Vector3.Zero);
        Vector3 f = PathVector18H111(bone, false, new Vector3(0, -1, 0));
        Vector3 u = PathVector18H111(bone, false, Vector3.UnitZ);
        socket.LocalPosition = WorldAxes(p.X, p.Y, p.Z) / Units;
        Vector3 forward = WorldAxes(f.X, f.Y, f.Z);
        Vector3 up = WorldAxes(u.X, u.Y, u.Z);
        if (Vector3.Cross(forward, up).LengthSquared() > 1e-6f)
        {
            socket.LocalRotation = Rotations.LookRotation(forward, up);
        }
    }

    /// <summary>Destroys every path effect socket; the next sampling makes them again (the weapons were rebuilt, or a mount poses the character).</summary>
    public void ClearPathSockets18H111()
    {
        foreach (Transform socket in pathSockets18H111)
        {
            if (!socket.GameObject.IsDestroyed)
            {
                socket.GameObject.Destroy();
            }
        }

        pathSockets18H111.Clear();
        pathNames18H111.Clear();
        pathReady18H111 = false;
        pathState18H111 = -2;
    }

    /// <summary>Remembers the path release of an accepted action; a clear keeps the one of the action it ends.</summary>
    public void RememberPathRelease18H111(Action next, Action? previous)
    {
        ArgumentNullException.ThrowIfNull(next);
        Action source = previous is not null && next.Type is 0 or 6 ? previous : next;
        pathLastRelease18H111 = PathData.Find(source.Kind, source.Id);
    }

    /// <summary>
    /// Where the action aims: the shown visual of its target object, else the target's server
    /// position, else the action's own point, both at the character's height; false without either.
    /// </summary>
    public (bool Found, Vector3 Point) PathTarget18H111()
    {
        Vector3 own = Transform.Position;
        if (combatAction is not { } action)
        {
            return (false, own);
        }

        if (action.Target != 0
            && (ClientSkillNpcTargets18H110.Find(action.Target) ?? ClientEffects10.Targets.GetValueOrDefault(action.Target)) is { GameObject: { IsDestroyed: false, ActiveInHierarchy: true } } node)
        {
            return (true, node.Position);
        }

        Vector3 world;
        if (action.Target != 0 && ClientCombatSession06.ReadPosition(action.Target, out float targetX, out float targetY))
        {
            world = ClientPlayableMap.ToWorld(new Vector2(targetX, targetY));
        }
        else if (action.HasPoint)
        {
            world = ClientPlayableMap.ToWorld(new Vector2(action.X, action.Y));
        }
        else
        {
            return (false, own);
        }

        return (true, world with { Y = own.Y });
    }

    /// <summary>Starts an effect actor on a new path socket that follows a bone of this frame's path (its root for no link).</summary>
    public void CreatePathFx18H111(string actor, string? link, bool loop, double age)
    {
        ArgumentException.ThrowIfNullOrEmpty(actor);
        if (!string.IsNullOrEmpty(link) && (pathData18H111 is not { } path || path.Bone(link) < 0))
        {
            ClientSkillData18H110.Warn("Weapon-path effect socket missing: " + link);
            return;
        }

        GameObject node = GameObject.CreateChild("Path FX " + actor);
        node.Layer = GameObject.Layer;
        node.AddComponent<ClientWeaponPathSocket18H111>();
        pathSockets18H111.Add(node.Transform);
        pathNames18H111.Add(link ?? "");
        PlacePathSocket18H111(node.Transform, link);
        ClientSkillFx18H110.Get(Loop).Spawn(new ClientSkillFx18H110.Request(actor, node.Transform, this)
        {
            Bound = true,
            Token = combatAt,
            Scale = 1f,
            InitialAge18H111 = (float)age,
            Repeat18H111 = loop,
        });
    }

    /// <summary>Whether the action's hits follow its release path: the plan starts on the path's slot 3 and that path has hit events.</summary>
    public bool UsesPathHits18H111(Action? action)
    {
        if (pathFamily18H111.Length == 0 || action is null || combatPlan is not { Stages.Count: > 0 } plan)
        {
            return false;
        }

        PathData.Release? release = PathData.Find(action.Kind, action.Id);
        return PathData.Select(release, action.Type, plan.Stages[0].Clip.Pose) == 3 && PathData.OwnsHits(release, action.Type);
    }

    /// <summary>
    /// The point a missile leaves the character from: its position at a ratio between the lowest and
    /// highest skinned point of its body (weapons aside), posed at a frame of a combat clip, or at
    /// the current skill pose without one. Before there is geometry to measure, its position, with a warning.
    /// </summary>
    public Vector3 MissilePoint18H111(string? clipName, float ratio, float frame)
    {
        Clip? clip = null;
        int first = 0, second = 0;
        float blend = 0;
        if (!string.IsNullOrEmpty(clipName))
        {
            clip = MissileClip18H111(clipName);
            if (clip is not null)
            {
                float f = Math.Clamp(float.IsFinite(frame) ? frame : 0, 0, clip.Frames - 1);
                first = (int)f;
                second = Math.Min(first + 1, clip.Frames - 1);
                blend = f - first;
            }
        }
        else if (skillClip18H110 is { } pose && skillFirst18H110 >= 0 && skillSecond18H110 >= 0 && skillFirst18H110 < pose.Frames && skillSecond18H110 < pose.Frames)
        {
            clip = pose;
            (first, second, blend) = (skillFirst18H110, skillSecond18H110, skillBlend18H110);
        }

        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        if (clip is not null)
        {
            ReadOnlySpan<float> values = clip.Values;
            int a = first * clip.Bones * 12, b = second * clip.Bones * 12;
            Matrix4x4 world = Transform.WorldMatrix;
            foreach (Part part in Parts)
            {
                if (part.Weapon || part.Source is not null)
                {
                    continue;
                }

                foreach (Weight[] weights in part.Weights)
                {
                    var sum = Vector3.Zero;
                    foreach (Weight w in weights)
                    {
                        if (w.Bone >= 0 && w.Bone < clip.Bones)
                        {
                            Vector3 pa = Native(values, a + (w.Bone * 12), true, w.Position.X, w.Position.Y, w.Position.Z);
                            Vector3 pb = Native(values, b + (w.Bone * 12), true, w.Position.X, w.Position.Y, w.Position.Z);
                            sum += w.Value * (pa + ((pb - pa) * blend));
                        }
                    }

                    float y = Vector3.Transform(WorldAxes(sum.X, sum.Y, sum.Z) / Units, world).Y;
                    low = MathF.Min(low, y);
                    high = MathF.Max(high, y);
                }
            }
        }

        Vector3 at = Transform.Position;
        if (float.IsFinite(low) && low <= high)
        {
            return at with { Y = PathData.Height(low, high, ratio) };
        }

        ClientSkillData18H110.Warn("Missile height unavailable before character geometry is ready.");
        return at;
    }

    /// <summary>Forgets the weapon-path family, the remembered release and the sockets (the weapons are built again).</summary>
    private void ResetWeaponPath18H111()
    {
        pathFamily18H111 = "";
        pathLastRelease18H111 = null;
        ClearPathSockets18H111();
    }

    private void StartPathEffects18H111(PathData.Path path, PathData.Release release, int slot, bool loop, double seconds)
    {
        if (path.Visual)
        {
            CreatePathFx18H111(path.Name, "", loop, seconds);
        }

        var (actors, links) = slot switch
        {
            1 => (release.PreFx, release.PreLinks),
            3 => (release.FlyFx, release.FlyLinks),
            _ => (null, null),
        };
        if (string.IsNullOrEmpty(actors))
        {
            return;
        }

        try
        {
            foreach (ClientSkillTiming18H110.Attachment at in ClientSkillTiming18H110.Attachments(actors, links))
            {
                CreatePathFx18H111(at.Actor, at.Link, true, seconds);
            }
        }
        catch (FormatException e)
        {
            ClientSkillData18H110.Warn(e.Message);
        }
    }

    /// <summary>A path by name; a path refused as invalid warns once and counts as missing from then on.</summary>
    private static PathData.Path? LoadPath18H111(string name)
    {
        try
        {
            return PathData.Load(name);
        }
        catch (InvalidDataException e)
        {
            ClientSkillData18H110.Warn(e.Message);
            return null;
        }
    }

    private bool PathSocketGone18H111()
    {
        foreach (Transform socket in pathSockets18H111)
        {
            if (socket.GameObject.IsDestroyed || socket.GameObject.IsDestroyPending)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A combat clip for the missile point, from the character's combat clips (loaded and kept on a miss); null with a warning when it cannot be read.</summary>
    private Clip? MissileClip18H111(string name)
    {
        if (combatClips.TryGetValue(name, out Clip? cached))
        {
            return cached;
        }

        try
        {
            Clip loaded = LoadClip(name, "CombatClips");
            if (combatClips.Count > MaxCombatClips - 1)
            {
                combatClips.Clear();
            }

            combatClips[name] = loaded;
            return loaded;
        }
        catch (InvalidDataException e)
        {
            ClientSkillData18H110.Warn(e.Message);
            return null;
        }
    }
}
