using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Effects.World;
using GameClient.Visuals.Skills.Pieces;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Actors;

public abstract partial class ClientEffectActor<TStore, TProfile>
{
    /// <summary>Whether the family's emission test lets the emitter have a layer.</summary>
    protected abstract bool Emits(ClientCreationFx17.Emitter emitter);

    /// <summary>Whether a top-level actor that does not loop ends by itself after its pose and tail.</summary>
    protected abstract bool EndsByItself { get; }

    /// <summary>The content's local position from the converted native offset and the content's local scale.</summary>
    protected virtual Vector3 ContentPosition(Vector3 converted, Vector3 scale) => converted;

    /// <summary>The content's local rotation, when the family turns it (a missile's body).</summary>
    protected virtual Quaternion? ContentRotation => null;

    /// <summary>The pieces of one particle layer: a Z board in both families.</summary>
    protected virtual void AddLayerPieces(ClientCreationFx17.Emitter emitter, int index, ClientEffectPieceRequest layer) =>
        AddPiece(layer with { Kind = ClientEffectPieceKind.ZBoard }, "Z board of " + emitter.Name);

    /// <summary>One ribbon mesh on a child of the content named after the ribbon; one the mesh refuses is dropped.</summary>
    protected virtual void AddRibbon(ClientEffectGeometry10C.Ribbon ribbon, Material material, Material? second) =>
        Guard("ribbon " + ribbon.Name, () =>
        {
            GameObject holder = content!.CreateChild(ribbon.Name);
            ClientEffectGeometry10C mesh = holder.AddComponent<ClientEffectGeometry10C>();
            if (mesh.Initialize(ribbon, null, material, second, Data!.Name))
            {
                pieces[(int)ClientEffectPieceKind.Ribbon].Add(new ClientEffectRibbonPiece(mesh));
            }
            else
            {
                holder.Destroy();
            }
        });

    /// <summary>One bone trail; the family decides whether it can draw it and what it warns.</summary>
    protected abstract void AddBoneTrail(ClientMountRibbon18H98.Definition definition);

    /// <summary>Pieces only one family has, built after the bone trails.</summary>
    protected virtual void AddFamilyPieces()
    {
    }

    /// <summary>The seconds a model's sub-actors add to the tail.</summary>
    protected abstract float ModelTail(ClientEffectModel model, TProfile sub, int depth);

    /// <summary>
    /// Builds the actor for a profile and shows its first frame: the pose range ("effect" unless
    /// named), the content object with the profile's native scale and offset, a particle layer per
    /// emitter that emits and has a material, then the surfaces, projectors, ribbons, bone trails
    /// and, down to depth 3, the models whose sub-profiles are loaded. Every piece is built under a
    /// guard: one that fails is skipped with a warning and the actor still becomes ready.
    /// </summary>
    protected void InitializeCore(TProfile data, TStore cache, Transform? link, bool repeat, string? pose, int depth)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(cache);
        Data = data;
        service = cache;
        socket = link;
        linked = link is not null;
        loop = repeat;
        child = depth > 0;
        start = 0;
        end = Math.Max(data.Frames - 1, 0);

        soundPose = string.IsNullOrEmpty(pose) ? DefaultPose : pose;
        sound.Reset();
        if (data.Poses.FirstOrDefault(p => p.Name == soundPose) is { } range)
        {
            start = range.Start;
            end = range.End;
        }

        content = GameObject.CreateChild(ContentName);
        content.Layer = GameObject.Layer;
        Vector3 scale = data.Scale.Length >= 3 ? new Vector3(data.Scale[0], data.Scale[2], data.Scale[1]) : Vector3.One;
        Vector3 offset = data.Offset.Length >= 3 ? new Vector3(-data.Offset[0] / 40f, data.Offset[2] / 40f, -data.Offset[1] / 40f) : Vector3.Zero;
        content.Transform.LocalScale = scale;
        content.Transform.LocalPosition = ContentPosition(offset, scale);
        if (ContentRotation is { } turn)
        {
            content.Transform.LocalRotation = turn;
        }

        particles = content.AddComponent<ClientCreationFx17>();
        particles.ConfigureContinuousWeapon18H104();
        particles.ConfigureWorldQuality18H102(false);

        for (int i = 0; i < data.Emitters.Count; i++)
        {
            ClientCreationFx17.Emitter emitter = data.Emitters[i];
            int index = i;
            Guard("emitter " + emitter.Name, () => AddLayer(emitter, index));
        }

        particles.BeginPose17H1(start);

        foreach (ClientEffectSurface surface in data.Surfaces)
        {
            AddPiece(Request(ClientEffectPieceKind.Surface, surface), "surface " + surface.Name);
        }

        foreach (ClientEffectProjector.Definition projector in data.Projectors18H106A)
        {
            AddPiece(Request(ClientEffectPieceKind.Projector, projector), "projector " + projector.Name);
        }

        foreach (ClientEffectGeometry10C.Ribbon ribbon in data.Ribbons)
        {
            if (cache.ParticleMaterial(ribbon.Texture, ribbon.Blend) is not { } material)
            {
                continue;
            }

            Material? second = ribbon.Secondary.Length > 0 ? cache.ParticleMaterial(ribbon.Secondary, ribbon.SecondaryBlend) : null;
            AddRibbon(ribbon, material, second);
        }

        foreach (ClientMountRibbon18H98.Definition trail in data.Dynamic)
        {
            AddBoneTrail(trail);
        }

        AddFamilyPieces();

        if (depth <= MaxDepth)
        {
            foreach (ClientEffectModel model in data.Models)
            {
                if (cache.FindProfile(model.Actor) is not { } sub)
                {
                    continue;
                }

                AddPiece(Request(ClientEffectPieceKind.Model, model) with { Depth = depth + 1, SubProfile = sub }, "model " + model.Actor);
                tail = Math.Max(tail, ModelTail(model, sub, depth));
            }
        }

        SetLayers(GameObject, GameObject.Layer);
        foreach (Engine.Particles.ParticleSystem system in systems)
        {
            system.Play();
        }

        ready = true;
        Place();
        SyncQuality();
        Tick(0);
    }

    /// <summary>A piece request on the content object for this actor's profile and store.</summary>
    protected ClientEffectPieceRequest Request(ClientEffectPieceKind kind, object definition, Material? material = null, Material? second = null) =>
        new(kind, definition, content!, service!, Data!, material, second);

    /// <summary>Builds a piece through <see cref="Pieces"/> under the guard and keeps it when one came.</summary>
    protected IClientEffectPiece? AddPiece(ClientEffectPieceRequest request, string label)
    {
        IClientEffectPiece? made = null;
        if (Guard(label, () => made = Pieces(request)) && made is not null)
        {
            pieces[(int)request.Kind].Add(made);
            return made;
        }

        return null;
    }

    /// <summary>Records a bone trail's private copy and authored interval, so the quality can retime it.</summary>
    protected void TrackTrail(ClientMountRibbon18H98.Definition copy, int authoredInterval)
    {
        trailDefinitions.Add(copy);
        trailIntervals.Add(authoredInterval);
    }

    /// <summary>Lengthens the tail to at least <paramref name="seconds"/>.</summary>
    protected void ExtendTail(float seconds)
    {
        if (float.IsFinite(seconds))
        {
            tail = Math.Max(tail, seconds);
        }
    }

    private void AddLayer(ClientCreationFx17.Emitter emitter, int index)
    {
        if (!Emits(emitter) || service!.ParticleMaterial(emitter.Texture, emitter.Blend) is not { } shared)
        {
            return;
        }

        var own = new Material(shared);
        localMaterials.Add(own);
        if (particles!.Add(emitter, own) is { } layer)
        {
            layer.PS.Main.UseUnscaledTime = false;
            systems.Add(layer.PS);
            definitions.Add(emitter);
            AddLayerPieces(emitter, index, Request(ClientEffectPieceKind.ZBoard, emitter, own) with { Layer = layer.PS });
        }

        ExtendTail(emitter.Life);
    }

    private static void SetLayers(GameObject node, int layer)
    {
        node.Layer = layer;
        foreach (GameObject child in node.Children)
        {
            SetLayers(child, layer);
        }
    }
}
