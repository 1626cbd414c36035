using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Visuals.Crowd;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// CPU skinning at a fractional clip frame: each vertex is the weighted sum of its bones'
/// matrices blended between two neighbouring frames, turned from native axes and units into the
/// visual's local space. Baked vertex frames are blended directly. No allocation per pose.
/// </summary>
public abstract partial class ClientModelVisual<TModel, TActor>
{
    private const float NormalFloor = 0.00001f;

    /// <summary>Pets blend baked vertex frames inline and bound them by their extremes.</summary>
    protected virtual bool InlineVertexFrames => false;

    /// <summary>The blended bone palette of the last pose.</summary>
    public float[]? Palette17N => palette17N;

    /// <summary>Poses and skins every part at <paramref name="frame"/>: the palette method, or the per-weight one when fast skinning is off.</summary>
    public void Evaluate(float frame)
    {
        if (!ClientCrowdPerformance17N.FastCompanionSkinning)
        {
            EvaluateOriginal17N(frame);
            return;
        }

        Clip c = clip ?? throw new InvalidOperationException("The model has no clip to pose yet.");
        ClientCrowdSkin17N.CompanionSkinMarker.Begin();
        try
        {
            (int a, int b, float t) = Frames(c.Frames, frame);
            ClientCrowdSkin17N.Palette(ref palette17N, c.Values, c.Bones, a, b, t);
            float[] palette = palette17N!;
            foreach (Part part in parts)
            {
                if (part.VertexFrames is not null)
                {
                    PoseFrames(part, a, b, t);
                    continue;
                }

                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                Weight[][] weights = part.Weights;
                for (int i = 0; i < weights.Length; i++)
                {
                    Vector3 sum = Vector3.Zero, normal = Vector3.Zero;
                    foreach (Weight w in weights[i])
                    {
                        int at = w.Bone * 12;
                        sum += w.Value * ClientCrowdSkin17N.Transform(palette, at, w.P, true);
                        normal += w.Value * ClientCrowdSkin17N.Transform(palette, at, w.N, false);
                    }

                    Vector3 p = Store(part, i, sum, normal);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }

                ClientCrowdSkin17N.Upload(part.Mesh, part.P, part.N, min, max, model!.RecalculateNormals);
            }
        }
        finally
        {
            ClientCrowdSkin17N.CompanionSkinMarker.End();
        }
    }

    /// <summary>The same pose by transforming each weight with both frames' matrices and blending the results.</summary>
    public void EvaluateOriginal17N(float frame)
    {
        Clip c = clip ?? throw new InvalidOperationException("The model has no clip to pose yet.");
        (int a, int b, float t) = Frames(c.Frames, frame);
        float[] values = c.Values;
        foreach (Part part in parts)
        {
            if (part.VertexFrames is not null)
            {
                PoseFrames(part, a, b, t);
                continue;
            }

            Weight[][] weights = part.Weights;
            for (int i = 0; i < weights.Length; i++)
            {
                Vector3 sum = Vector3.Zero, normal = Vector3.Zero;
                foreach (Weight w in weights[i])
                {
                    int at = ((a * c.Bones) + w.Bone) * 12, bt = ((b * c.Bones) + w.Bone) * 12;
                    sum += w.Value * Vector3.Lerp(Native(values, at, true, w.P), Native(values, bt, true, w.P), t);
                    normal += w.Value * Vector3.Lerp(Native(values, at, false, w.N), Native(values, bt, false, w.N), t);
                }

                Store(part, i, sum, normal);
            }

            part.Mesh.SetVertices(part.P);
            if (model!.RecalculateNormals)
            {
                part.Mesh.RecalculateNormals();
            }
            else
            {
                part.Mesh.SetNormals(part.N);
            }

            part.Mesh.RecalculateBounds();
        }
    }

    /// <summary>Poses a part of baked vertex frames: frame <paramref name="first"/> blended by t towards <paramref name="next"/>; normals and bounds from the mesh.</summary>
    public static void EvaluateVertexFrames18D(Part part, int first, int next, float t)
    {
        ArgumentNullException.ThrowIfNull(part);
        BlendFrames(part, first, next, t, out _, out _);
        part.Mesh.SetVertices(part.P);
        part.Mesh.RecalculateNormals();
        part.Mesh.RecalculateBounds();
    }

    /// <summary>The 12-float matrix at <paramref name="offset"/> applied to (x, y, z), with its translation for a point.</summary>
    public static Vector3 Native(float[] matrices, int offset, bool point, Vector3 v) => ClientCrowdSkin17N.Transform(matrices, offset, v, point);

    /// <summary>Poses with another clip until the caller puts the one it replaced (returned) back.</summary>
    protected Clip? SwapClip(Clip? replacement)
    {
        Clip? old = clip;
        clip = replacement;
        return old;
    }

    /// <summary>The world box of the visual for the crowd scheduler, cached while the scheduler allows.</summary>
    public Bounds CrowdBounds17N()
    {
        Vector3 position = Transform.Position;
        if (ClientCrowdPerformance17N.CachedBounds(ref crowdTicket17N, position, out Bounds cached))
        {
            return cached;
        }

        var box = new Bounds(position, Vector3.One);
        foreach (Part part in parts)
        {
            if (part.Renderer is { } renderer)
            {
                box = box.Encapsulate(renderer.Bounds);
            }
        }

        return ClientCrowdPerformance17N.SaveBounds(ref crowdTicket17N, position, box, ObjectId, CrowdKind);
    }

    /// <summary>
    /// The two frames a fractional frame blends and its share of the second: a = 0 below zero,
    /// else the whole frame capped at the last; b the next one, capped too.
    /// </summary>
    public static (int A, int B, float T) Frames(int frameCount, float frame)
    {
        int last = Math.Max(frameCount - 1, 0);
        int a = frame < 0 || float.IsNaN(frame) ? 0 : (int)MathF.Min(MathF.Truncate(frame), last);
        int b = Math.Min(a + 1, last);
        return (a, b, frame - a);
    }

    /// <summary>The visual's ticket with the crowd scheduler.</summary>
    public ClientCrowdPerformance17N.Ticket CrowdTicket17N => crowdTicket17N;

    /// <summary>Whether the crowd scheduler lets the visual re-pose this frame, on its ticket and crowd bounds.</summary>
    protected bool CrowdShouldPose(bool force, bool action)
    {
        Bounds bounds = CrowdBounds17N();
        return ClientCrowdPerformance17N.ShouldPose(ref crowdTicket17N, bounds, ObjectId, CrowdKind, force, action, restingRemote: false);
    }

    /// <summary>Forgets the crowd ticket, so the scheduler treats the visual as new.</summary>
    protected void ResetCrowdTicket() => crowdTicket17N = default;

    private static Vector3 Store(Part part, int i, Vector3 sum, Vector3 normal)
    {
        Vector3 p = ClientModelAxes.Axes(sum) / ClientModelAxes.UnitsPerWorldUnit;
        Vector3 m = ClientModelAxes.Axes(normal);
        float length = m.Length();
        part.P[i] = p;
        part.N[i] = length > NormalFloor ? m / length : Vector3.Zero;
        return p;
    }

    private void PoseFrames(Part part, int a, int b, float t)
    {
        if (!InlineVertexFrames)
        {
            EvaluateVertexFrames18D(part, a, b, t);
            return;
        }

        BlendFrames(part, a, b, t, out Vector3 min, out Vector3 max);
        ClientCrowdSkin17N.Upload(part.Mesh, part.P, part.N, min, max, recalculateNormals: true);
    }

    private static void BlendFrames(Part part, int first, int next, float t, out Vector3 min, out Vector3 max)
    {
        float[] frames = part.VertexFrames!;
        int nv = part.P.Length;
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < nv; i++)
        {
            int at = ((first * nv) + i) * 3, bt = ((next * nv) + i) * 3;
            var v = Vector3.Lerp(new Vector3(frames[at], frames[at + 1], frames[at + 2]), new Vector3(frames[bt], frames[bt + 1], frames[bt + 2]), t);
            Vector3 p = ClientModelAxes.Axes(v) / ClientModelAxes.UnitsPerWorldUnit;
            part.P[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }
}
