using System.Numerics;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// The plain skill trail: one texture stretched along the band (u 0.01 to 0.99 across, v along).
/// It samples at the interval its actor sets on its private copy of the definition.
/// </summary>
public sealed class ClientSkillTrail18H117 : ClientSkillTrailRenderer
{
    public const string Revision = "18H117";

    private ClientSkillTrail18H117(ClientMountRibbon18H98.Definition data, Transform actor, Material first, Material? second, Material? own)
        : base(data, actor, first, second, own)
    {
    }

    /// <summary>A trail without an atlas that every bone trail can draw (see <see cref="ClientMountRibbon18H98.Drawable"/>); the texture may be empty.</summary>
    public static bool Supports(ClientMountRibbon18H98.Definition? d, int bones) =>
        d is not null && !d.TileAnimate && !d.TileRandom && ClientMountRibbon18H98.Drawable(d, bones);

    /// <summary>The trail of the actor's private copy under its content, or null (with the store's warning) when a shader or material is missing.</summary>
    public static ClientSkillTrail18H117? Create(ClientMountRibbon18H98.Definition d, Transform actor, ClientSkillData18H110 store)
    {
        ArgumentNullException.ThrowIfNull(actor);
        return Materials(d, store, out Material? first, out Material? second, out Material? own)
            ? new ClientSkillTrail18H117(d, actor, first!, second, own)
            : null;
    }

    protected override void AddCoordinates(List<Vector2> uv, double clock, float along)
    {
        uv.Add(new Vector2(0.01f, along));
        uv.Add(new Vector2(0.99f, along));
    }
}
