using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.World.Actors;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The fishing line of a scenery fisher: a component on the visual of a fishing pole NPC or of a
/// bait NPC. Every pole looks among the live baits of its own view for the one placed in the water
/// in front of it (again every 0.2 s, at once when its bait goes) and draws a sagging line from
/// its tip bone to the bait's bone. A bait that two poles could claim goes to the better score,
/// on a tie to the lower object id. Main thread only.
/// </summary>
public sealed class ClientFishingLine18H127I : Component
{
    public const string LineName = "Fishing line";

    /// <summary>Points of the line, and its width in world units.</summary>
    public const int Points = 9;

    public const float Width = 0.012f;

    /// <summary>Seconds between two re-matches of a pole.</summary>
    public const float MatchSeconds = 0.2f;

    /// <summary>Scores closer than this are a tie.</summary>
    public const float Tie = 0.0001f;

    public static readonly Color Tint = new(0.85f, 0.9f, 0.94f, 0.9f);

    private static readonly List<ClientFishingLine18H127I> live = [];
    private readonly Vector3[] positions = new Vector3[Points];

    private ClientNpcVisual11? visual;
    private ClientRemotePlayerView? view;
    private uint id;
    private bool pole;
    private int bone;
    private ClientFishingLine18H127I? bait;
    private LineRenderer? line;
    private Material? material;
    private double matchAt;

    /// <summary>Every enabled line component, poles and baits.</summary>
    public static IReadOnlyList<ClientFishingLine18H127I> Live => live;

    /// <summary>Makes the line's material; tests replace it. Null while the surface shader is missing.</summary>
    internal static Func<Material?> CreateMaterial { get; set; } = DefaultMaterial;

    public ClientNpcVisual11? Visual => visual;

    public ClientRemotePlayerView? View => view;

    public uint Id => id;

    public bool Pole => pole;

    public int Bone => bone;

    /// <summary>The bait a pole is matched with, or null.</summary>
    public ClientFishingLine18H127I? Bait => bait;

    /// <summary>A pole's line, once made.</summary>
    public LineRenderer? Line => line;

    /// <summary>Start-up reset: no line is live.</summary>
    public static void Reset() => live.Clear();

    public void Initialize(ClientNpcVisual11 visual, ClientRemotePlayerView view, uint id, bool pole, int bone)
    {
        this.visual = visual;
        this.view = view;
        this.id = id;
        this.pole = pole;
        this.bone = bone;
    }

    /// <summary>The visual is shown in this session and its view draws a world mirror.</summary>
    public bool Active =>
        visual is { IsDestroyed: false } v && v.FishingReady18H127I
        && view is { IsDestroyed: false, IsActiveAndEnabled: true, Source: not null };

    /// <summary>Active, and the world object is there, alive and not at 0 % health (an unreported health counts as present).</summary>
    public bool Present => Active && view!.Source!.Living18H127I(id);

    /// <summary>A pole's pairing score with another line, or −1.</summary>
    public float Score(ClientFishingLine18H127I? other)
    {
        if (other is null || ReferenceEquals(other, this) || other.pole || !ReferenceEquals(other.view, view) || !other.Present
            || visual is null || other.visual is null)
        {
            return -1;
        }

        Transform p = visual.Transform, b = other.visual.Transform;
        return ClientFishingPair18H127I.Score(p.Position, p.Forward, b.Position, b.Forward);
    }

    /// <summary>The bait this pole claims: its best-scoring bait, unless another pole of the view scores better for it.</summary>
    public ClientFishingLine18H127I? Match()
    {
        ClientFishingLine18H127I? best = null;
        float bestScore = 0;
        foreach (ClientFishingLine18H127I other in live)
        {
            float s = Score(other);
            if (s < 0)
            {
                continue;
            }

            if (best is null || s < bestScore - Tie || (MathF.Abs(s - bestScore) <= Tie && other.id < best.id))
            {
                best = other;
                bestScore = s;
            }
        }

        if (best is null)
        {
            return null;
        }

        foreach (ClientFishingLine18H127I rival in live)
        {
            if (ReferenceEquals(rival, this) || !rival.pole || !ReferenceEquals(rival.view, view) || !rival.Present)
            {
                continue;
            }

            float s = rival.Score(best);
            if (s >= 0 && (s < bestScore - Tie || (MathF.Abs(s - bestScore) <= Tie && rival.id < id)))
            {
                return null;
            }
        }

        return best;
    }

    protected override void OnEnable()
    {
        if (!live.Contains(this))
        {
            live.Add(this);
        }
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        bait = null;
        if (line is not null)
        {
            line.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        live.Remove(this);
        bait = null;
        material = null;
    }

    protected override void LateUpdate()
    {
        if (!pole)
        {
            return;
        }

        if (Present)
        {
            double now = Clock.UnscaledTime;
            if (now >= matchAt || bait is null || !bait.Present)
            {
                matchAt = now + MatchSeconds;
                bait = Match();
            }

            if (bait is not null && Score(bait) >= 0 && Draw(bait))
            {
                return;
            }
        }
        else
        {
            bait = null;
        }

        if (line is not null)
        {
            line.Enabled = false;
        }
    }

    /// <summary>Lays the line from this pole's bone to the bait's; false while the line cannot be made.</summary>
    private bool Draw(ClientFishingLine18H127I target)
    {
        if (line is null)
        {
            material ??= CreateMaterial();
            if (material is null)
            {
                return false;
            }

            GameObject holder = GameObject.CreateChild(LineName);
            holder.Layer = GameObject.Layer;
            line = holder.AddComponent<LineRenderer>();
            line.SharedMaterial = material;
            line.UseWorldSpace = true;
            line.PositionCount = Points;
            line.StartWidth = line.EndWidth = Width;
            line.NumCapVertices = 2;
            line.ShadowCastingMode = ShadowCastingMode.Off;
            line.ReceiveShadows = false;
            line.UseLightProbes = false;
            line.UseReflectionProbes = false;
        }

        Vector3 start = visual!.FishingAnchor18H127I(bone), end = target.visual!.FishingAnchor18H127I(target.bone);
        for (int i = 0; i < Points; i++)
        {
            positions[i] = ClientFishingPair18H127I.Point(start, end, i * 0.125f);
        }

        line.SetPositions(positions);
        line.Enabled = true;
        return true;
    }

    private static Material? DefaultMaterial()
    {
        if (ClientPcMaterial18H51.Surface is null)
        {
            return null;
        }

        Material m = ClientPcMaterial18H51.Create(Texture2D.WhiteTexture, Tint, 2, 0.3f);
        m.Name = LineName;
        return m;
    }
}
