using System.Numerics;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// The animated skill trail: the band shows one tile of an atlas at a time, stepping through the
/// tiles on the trail's clock, and it lowers its own sampling rate on weaker devices.
/// </summary>
public sealed partial class ClientSkillAnimatedTrail18H121 : ClientSkillTrailRenderer
{
    public const string Revision = "18H121";

    private readonly Definition atlas;
    private readonly int authoredIntervalMs;

    private ClientSkillAnimatedTrail18H121(Definition atlas, ClientMountRibbon18H98.Definition copy, Transform actor, Material first, Material? second, Material? own)
        : base(copy, actor, first, second, own)
    {
        this.atlas = atlas;
        authoredIntervalMs = copy.IntervalMs;
    }

    public Definition AtlasDefinition => atlas;

    /// <summary>The trail's atlas flag on and random tiles off, within the bounds every bone trail has; the texture may be empty.</summary>
    public static bool Supports(ClientMountRibbon18H98.Definition? d, int bones) =>
        d is not null && d.TileAnimate && !d.TileRandom && ClientMountRibbon18H98.Drawable(d, bones);

    /// <summary>The trail of a private copy of the definition's trail, or null (with the store's warning) when a shader or material is missing.</summary>
    public static ClientSkillAnimatedTrail18H121? Create(Definition d, Transform actor, ClientSkillData18H110 store)
    {
        ArgumentNullException.ThrowIfNull(d);
        ArgumentNullException.ThrowIfNull(actor);
        ClientMountRibbon18H98.Definition copy = d.Trail.Copy();
        return Materials(copy, store, out Material? first, out Material? second, out Material? own)
            ? new ClientSkillAnimatedTrail18H121(d, copy, actor, first!, second, own)
            : null;
    }

    /// <summary>
    /// The tile of the clock and the texture row at <paramref name="along"/>: the tile count steps
    /// every <c>tileStepMs</c> and wraps over the atlas; the tile shown is the one after it.
    /// </summary>
    public static (float UL, float UR, float V) Atlas(Definition d, double clock, float along)
    {
        ArgumentNullException.ThrowIfNull(d);
        int tx = Math.Max(1, d.TilesX), ty = Math.Max(1, d.TilesY);
        long tile = (long)Math.Truncate(clock / Math.Max(1, d.TileStepMs)) % ((long)tx * ty);
        long e = tile + 1;
        long column = e % tx;
        long row = e / ty;
        return (column / (float)tx, (column + 1) / (float)tx, 1 - ((row + along) / ty));
    }

    /// <summary>Samples as authored above quality 1, at most every 33 ms at 1 and every 67 ms below.</summary>
    protected override void BeforeSample() => Data.IntervalMs = ClientSkillBlur18H121.Interval(authoredIntervalMs, ClientSkillActor18H110.DeviceQuality());

    protected override void AddCoordinates(List<Vector2> uv, double clock, float along)
    {
        (float ul, float ur, float v) = Atlas(atlas, clock, along);
        uv.Add(new Vector2(ul, v));
        uv.Add(new Vector2(ur, v));
    }
}
