using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using GameClient.World.Actors;
using GameClient.WorldMirror.Rules;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// One NPC or monster of the mirrored world drawn from its catalog model, owned by the remote
/// actor view: begun beside the placeholder body, built a step a frame, revealed and placed.
/// </summary>
public sealed partial class ClientNpcVisual11 : ClientModelVisual<ClientNpcCatalog11.Model, ClientNpcCatalog11.Actor>
{
    /// <summary>The one model whose small box part is left out of its build.</summary>
    public const int SkippedBoxModel = 4550;

    private Bounds overheadBounds16Z7;
    private bool overheadReady16Z7;

    /// <summary>The session epoch the visual was begun in.</summary>
    public int Epoch { get; private set; }

    /// <summary>The world object is a guild's command flag.</summary>
    public bool CommandFlag18H45A { get; internal set; }

    /// <summary>The view that owns the body, kept for effect-body models.</summary>
    public ClientRemotePlayerView? WorldView18D1 { get; private set; }

    /// <summary>The pose asked for by <see cref="Preview"/>, or null.</summary>
    public string? PreviewPose { get; private set; }

    /// <summary>The posed bounds of the parts in the visual's local space, once measured.</summary>
    public bool TryOverheadBounds16Z7(out Bounds bounds)
    {
        bounds = overheadBounds16Z7;
        return overheadReady16Z7;
    }

    /// <summary>The facing state primed by <see cref="ClientModelVisual{TModel, TActor}.Reveal"/>.</summary>
    public ClientCombatFacing07A Facing { get; } = new();

    protected override string AssetRoot => "ClientNpcs11/";

    protected override string MeshPrefix => "NPC ";

    protected override string FailurePrefix => "NPC model ";

    protected override float InitialLabelHeight => 1.35f;

    protected override string LogFeature => "NPC11";

    protected override ClientCrowdPerformance17N.Kind CrowdKind => ClientCrowdPerformance17N.Kind.Npc;

    protected override bool KeepsPickTriangles => true;

    /// <summary>
    /// The visual of a catalog model beside <paramref name="anchor"/>; the owner asks
    /// <see cref="ClientModelCatalog{TSelf, TModel, TActor}.Supports"/> first.
    /// </summary>
    public static ClientNpcVisual11 Begin(Transform anchor, int modelId, uint objectId)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        ClientNpcCatalog11 catalog = ClientNpcCatalog11.Load() ?? throw new InvalidOperationException("The NPC catalog is missing.");
        ClientNpcCatalog11.Model model = catalog.Find(modelId)
            ?? throw new ArgumentException("The NPC catalog has no model " + modelId.ToString(CultureInfo.InvariantCulture) + ".", nameof(modelId));
        var visual = Create<ClientNpcVisual11>(anchor, "Native NPC " + modelId.ToString(CultureInfo.InvariantCulture), objectId, model, catalog.RigOf(model));
        visual.Epoch = ClientCombatSession06.Epoch;
        ClientRemotePlayerView? owner = OwnerView(anchor);
        visual.CommandFlag18H45A = owner?.Source is { } mirror && ClientCommandFlag18H45.IsFlag(mirror.Target13(objectId));
        if (model.EffectBody)
        {
            visual.WorldView18D1 = owner;
        }

        visual.ConfigureNpcMount18H90(owner);
        visual.ConfigureFishingLine18H127I(owner);
        visual.StartBuild();
        return visual;
    }

    /// <summary>Asks the per-frame update to show a pose of the rig from its start; a name the rig lacks changes nothing.</summary>
    public void Preview(string pose)
    {
        if (Rig?.Find(pose) is null)
        {
            return;
        }

        PreviewPose = pose;
        previousPreview = pose;
        phase = 0;
    }

    protected override Material GroupMaterial(Texture2D texture, Color tint, int alphaMode) =>
        ClientPcMaterial18H51.CreateActor136Z66(texture, tint, alphaMode, 0.3f);

    /// <summary>The small box part of one model is a leftover of its authoring and is not drawn.</summary>
    protected override bool Skips(int vertices, int groups) =>
        Model is { Id: SkippedBoxModel, Actor: "npc_tyd001" } && vertices == 8 && groups == 1;

    protected override IEnumerator FinishBuild()
    {
        BindWeaponMotion18D6();
        PoseBase();
        foreach (Part part in Parts)
        {
            MeasureLabel(part);
            Bounds b = part.Mesh.Bounds;
            overheadBounds16Z7 = overheadReady16Z7 ? overheadBounds16Z7.Encapsulate(b) : b;
            overheadReady16Z7 = true;
        }

        yield return PrepareNpcMount18H90();
        if (Model!.EffectBody && Parts.Count == 0)
        {
            overheadBounds16Z7 = default;
            overheadReady16Z7 = true;
        }

        yield break;
    }

    protected override void OnReveal()
    {
        priorPosition = Anchor!.Position;
        Facing.Reset(Anchor.Rotation);
    }

    protected override void AfterReveal() => RevealNpcMount18H90();

    private static ClientRemotePlayerView? OwnerView(Transform anchor)
    {
        for (GameObject? at = anchor.GameObject.Parent; at is not null; at = at.Parent)
        {
            if (at.GetComponent<ClientRemotePlayerView>() is { } view)
            {
                return view;
            }
        }

        return null;
    }
}
