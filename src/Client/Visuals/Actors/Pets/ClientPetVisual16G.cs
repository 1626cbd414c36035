using System.Globalization;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;

namespace GameClient.Visuals.Actors.Pets;

/// <summary>
/// One small pet drawn from the pet catalog: the NPC visual's design with its own assets and
/// cache, no class parts, no shadows, a low label, and the pet assets unloaded once read.
/// </summary>
public sealed partial class ClientPetVisual16G : ClientModelVisual<ClientPetModelCatalog16G.Model, ClientPetModelCatalog16G.Actor>
{
    private bool visibilitySet17N;
    private bool visible17N;

    protected override string AssetRoot => "ClientPets16G/";

    protected override string MeshPrefix => "Pet ";

    protected override string FailurePrefix => "Pet model ";

    protected override float InitialLabelHeight => 0.35f;

    protected override string LogFeature => "Pet16G";

    protected override ClientCrowdPerformance17N.Kind CrowdKind => ClientCrowdPerformance17N.Kind.Pet;

    protected override bool UnloadsAssets => true;

    protected override bool InlineVertexFrames => true;

    /// <summary>The visual of a pet model beside <paramref name="anchor"/>, or null when the catalog or its model is missing.</summary>
    public static ClientPetVisual16G? Begin(Transform anchor, int modelId, uint objectId)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        if (ClientPetModelCatalog16G.Load() is not { } catalog || catalog.Find(modelId) is not { } model)
        {
            return null;
        }

        var visual = Create<ClientPetVisual16G>(anchor, "Small pet " + modelId.ToString(CultureInfo.InvariantCulture), objectId, model, catalog.RigOf(model));
        visual.StartBuild();
        return visual;
    }

    /// <summary>
    /// Shows or hides a ready pet's parts; showing it again makes the crowd scheduler treat it as
    /// new, so it is re-posed and re-measured at once. A repeated call changes nothing.
    /// </summary>
    public void SetVisible(bool visible)
    {
        if (!Ready || (visibilitySet17N && visible17N == visible))
        {
            return;
        }

        visibilitySet17N = true;
        visible17N = visible;
        foreach (Part part in Parts)
        {
            if (part.Renderer is { } renderer)
            {
                renderer.ForceRenderingOff = !visible;
            }
        }

        if (visible)
        {
            ResetCrowdTicket();
        }
    }

    /// <summary>The world box of the parts drawn now (shown, enabled, active); false with an empty box when none or not ready.</summary>
    public bool Bounds18H20(out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        if (!Ready)
        {
            return false;
        }

        foreach (Part part in Parts)
        {
            if (part.Renderer is { ForceRenderingOff: false, Enabled: true } renderer && renderer.GameObject.ActiveInHierarchy)
            {
                bounds = any ? bounds.Encapsulate(renderer.Bounds) : renderer.Bounds;
                any = true;
            }
        }

        return any;
    }

    /// <summary>The default material without shadows, which a native surface may replace.</summary>
    protected override Material GroupMaterial(Texture2D texture, Color tint, int alphaMode)
    {
        Material material = ClientPcMaterial18H51.CreateActor136Z66(texture, tint, alphaMode, 0.3f);
        material.SetFloat("_ReceiveShadows", 0);
        return material;
    }

    protected override void ConfigureRenderer(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
    }
}
