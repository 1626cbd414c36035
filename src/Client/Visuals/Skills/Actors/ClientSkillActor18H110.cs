/*
 * Builds the pieces that make up one skill effect on top of the shared effect actor. Initialize
 * stores the projectile flag and hands over to InitializeCore; the overrides then supply what
 * differs for skills: the pieces a layer, ribbon or bone trail gets, the blur and animated trail
 * pieces, and the tail a model adds. The Add overrides dereference Data, so it must be set before
 * they run. ProfileTail is static and works on profiles alone, so it can measure a sub-actor
 * before one exists.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Effects.World;
using GameClient.Visuals.Skills.Renderers;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// Plays a skill profile: the shared pieces plus axis and none boards and motions per layer, the
/// boss ribbon, blur ghosts and animated trails. It never ends by itself; its owner removes it.
/// Enabling the component shows its models' sub-actors, disabling hides them and the ghosts.
/// </summary>
public sealed class ClientSkillActor18H110 : ClientEffectActor<ClientSkillData18H110, ClientSkillData18H110.Profile>
{
    public const string BossRibbonProfile = "eff_boss034_attack";
    public const string UnsupportedTrail = "Unsupported skill trail: ";
    public const string UnsupportedAnimatedTrail = "Unsupported animated skill trail: ";

    /// <summary>Whether the actor flies as a projectile (the facing rule of the boards reads it).</summary>
    public bool MovingProjectile18H118A { get; private set; }

    protected override bool EndsByItself => false;

    protected override IReadOnlyList<ClientEffectPieceKind> TeardownOrder { get; } =
    [
        ClientEffectPieceKind.Blur, ClientEffectPieceKind.AnimatedTrail, ClientEffectPieceKind.NoneBoard, ClientEffectPieceKind.Motion,
        ClientEffectPieceKind.AxisBoard, ClientEffectPieceKind.BoneTrail, ClientEffectPieceKind.Model,
    ];

    /// <summary>Whether the facing of the one backwards-authored missile applies to this actor.</summary>
    public bool Facing18H118A => ClientSkillProjectileFacing18H118A.Applies(Data?.Name, MovingProjectile18H118A);

    protected override Quaternion? ContentRotation => Facing18H118A ? ClientSkillProjectileFacing18H118A.BodyRotation : null;

    /// <summary>Builds the actor (see <see cref="ClientEffectActor{TStore, TProfile}.InitializeCore"/>) and shows its first frame.</summary>
    public void Initialize(ClientSkillData18H110.Profile data, ClientSkillData18H110 cache, Transform? link, bool repeat, string? pose, int depth, bool movingProjectile18H118A)
    {
        // Set before InitializeCore, because the building of the pieces reads the flag through
        // Facing18H118A.
        MovingProjectile18H118A = movingProjectile18H118A;
        InitializeCore(data, cache, link, repeat, pose, depth);
    }

    /// <summary>
    /// The longest time a profile's particles, bone trails and (down to depth 3) its models'
    /// sub-actors outlive the pose; a sub-profile that is not loaded adds nothing.
    /// </summary>
    public static float ProfileTail(ClientSkillData18H110.Profile? p, ClientSkillData18H110? cache, int depth)
    {
        if (p is null)
        {
            return 0;
        }

        float tail = 0;
        foreach (ClientCreationFx17.Emitter e in p.Emitters)
        {
            tail = Max(tail, e.Life);
        }

        foreach (ClientMountRibbon18H98.Definition d in p.Dynamic)
        {
            tail = Max(tail, d.LifeSeconds);
        }

        // This bound also ends the recursion when profiles name each other in a circle. Models at
        // depth MaxDepth still count; the call one level deeper skips this block and returns only
        // its emitters' and trails' longest life.
        if (depth <= MaxDepth)
        {
            foreach (ClientEffectModel m in p.Models)
            {
                // Lives add up along a chain but compete between siblings: a model with life 2
                // whose sub-profile lasts 1.5 gives 3.5, and a sibling giving 3 changes nothing.
                tail = Max(tail, m.Effect.Life + ProfileTail(cache?.FindProfile(m.Actor), cache, depth + 1));
            }
        }

        return tail;

        // A NaN or infinite b is passed over, since Math.Max would carry it into the result. With
        // the start at 0, the tail stays finite and never negative.
        static float Max(float a, float b) => float.IsFinite(b) ? Math.Max(a, b) : a;
    }

    protected override bool Emits(ClientCreationFx17.Emitter emitter) => ClientSkillEmission18H110.Emits(emitter);

    /// <summary>
    /// Multiplies component by component: (1, 2, 3) at scale (2, 2, 1) gives (2, 4, 3).
    /// </summary>
    protected override Vector3 ContentPosition(Vector3 converted, Vector3 scale) => converted * scale;

    protected override void AddLayerPieces(ClientCreationFx17.Emitter emitter, int index, ClientEffectPieceRequest layer)
    {
        base.AddLayerPieces(emitter, index, layer);
        // The flight frame is the rotation the transform has at this moment, so it must be
        // oriented before the layers are built.
        AddPiece(layer with { Kind = ClientEffectPieceKind.AxisBoard, FlightFrame = Facing18H118A ? Transform.Rotation : null }, "axis board of " + emitter.Name);
        AddPiece(layer with { Kind = ClientEffectPieceKind.NoneBoard }, "none board of " + emitter.Name);
        foreach (ClientSkillMotion18H119.Definition motion in Data!.Motion18H119)
        {
            // Motions find their layer by index, not by name, so reordering emitters would attach
            // them elsewhere. Several motions may match one layer.
            if (motion.Emitter == index)
            {
                AddPiece(layer with { Kind = ClientEffectPieceKind.Motion, Definition = motion }, "motion of " + emitter.Name);
            }
        }
    }

    protected override void AddRibbon(ClientEffectGeometry10C.Ribbon ribbon, Material material, Material? second)
    {
        // The match is exact and case-sensitive.
        if (Data!.Name == BossRibbonProfile)
        {
            AddPiece(Request(ClientEffectPieceKind.SkillRibbon, ribbon, material, second), "skill ribbon " + ribbon.Name);
        }
        else
        {
            base.AddRibbon(ribbon, material, second);
        }
    }

    protected override void AddBoneTrail(ClientMountRibbon18H98.Definition definition)
    {
        if (ClientSkillTrail18H117.Supports(definition, Data!.Bones))
        {
            // The piece and TrackTrail get the same copy, not the profile's own definition.
            ClientMountRibbon18H98.Definition copy = definition.Copy();
            if (AddPiece(Request(ClientEffectPieceKind.BoneTrail, copy), "bone trail " + definition.Name) is not null)
            {
                TrackTrail(copy, definition.IntervalMs);
            }
        }
        else
        {
            ClientSkillData18H110.Warn(UnsupportedTrail + Data.Name + " / " + definition.Name);
        }

        // Runs for an unsupported trail too, which agrees with ProfileTail counting each entry of
        // Dynamic.
        ExtendTail(definition.LifeSeconds);
    }

    protected override void AddFamilyPieces()
    {
        foreach (ClientSkillBlur18H121.Definition blur in Data!.Blur18H121)
        {
            if (AddPiece(Request(ClientEffectPieceKind.Blur, blur), "blur " + blur.Name) is { } ghost)
            {
                ExtendTail(ghost.TailSeconds);
            }
        }

        foreach (ClientSkillAnimatedTrail18H121.Definition animated in Data.AnimatedTrails18H121)
        {
            // Needs tile animation on, where the plain trail needs it off, so no definition passes
            // both tests.
            if (ClientSkillAnimatedTrail18H121.Supports(animated.Trail, Data.Bones))
            {
                AddPiece(Request(ClientEffectPieceKind.AnimatedTrail, animated), "animated trail " + animated.Trail.Name);
                ExtendTail(animated.Trail.LifeSeconds);
            }
            else
            {
                ClientSkillData18H110.Warn(UnsupportedAnimatedTrail + Data.Name);
            }
        }
    }

    /// <summary>
    /// The same sum ProfileTail makes for a model, with the sub-profile already found; it sits one
    /// level deeper, hence depth + 1.
    /// </summary>
    protected override float ModelTail(ClientEffectModel model, ClientSkillData18H110.Profile sub, int depth) =>
        model.Effect.Life + ProfileTail(sub, Service, depth + 1);

    protected override void OnEnable() => SetPiecesVisible(true);

    protected override void OnDisable() => SetPiecesVisible(false);
}
