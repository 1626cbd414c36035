using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Previews;

/// <summary>
/// One reserved place for a private portrait stage, far from the world along the x axis from
/// (50000, 50000, 50000), at least <see cref="Gap"/> units from its neighbours; a released place's
/// room is reused by the next reservation that fits. Main thread only.
/// </summary>
public sealed class ClientPortraitSpace18H31 : IDisposable
{
    /// <summary>The free distance between neighbouring places.</summary>
    public const float Gap = 16f;

    public static readonly Vector3 Origin = new(50000, 50000, 50000);

    private static readonly List<ClientPortraitSpace18H31> Spaces = [];

    private ClientPortraitSpace18H31(float left, float right, Vector3 position)
    {
        Left = left;
        Right = right;
        Position = position;
    }

    /// <summary>Where the place starts and ends along the line, from the origin.</summary>
    public float Left { get; }

    public float Right { get; }

    /// <summary>The stage position: the middle of the place.</summary>
    public Vector3 Position { get; }

    /// <summary>The places reserved now, in line order.</summary>
    public static IReadOnlyList<ClientPortraitSpace18H31> Reserved => Spaces;

    /// <summary>
    /// A place wide enough for <paramref name="bounds"/> and an orthographic view of
    /// <paramref name="orthographicSize"/> × <paramref name="aspect"/>: half-width r = max(|extents|, size × aspect) + 1.
    /// </summary>
    /// <exception cref="ArgumentException">"Invalid portrait bounds": r is below 1 or not finite.</exception>
    public static ClientPortraitSpace18H31 Reserve(Bounds bounds, float orthographicSize, float aspect)
    {
        float r = MathF.Max(bounds.Extents.Length(), orthographicSize * aspect) + 1f;
        if (!float.IsFinite(r) || r < 1f)
        {
            throw new ArgumentException("Invalid portrait bounds");
        }

        float w = 2f * r;
        float cursor = 0f;
        int index = Spaces.Count;
        for (int i = 0; i < Spaces.Count; i++)
        {
            if (Spaces[i].Left >= cursor + w + Gap)
            {
                index = i;
                break;
            }

            cursor = Spaces[i].Right + Gap;
        }

        var space = new ClientPortraitSpace18H31(cursor, cursor + w, new Vector3(Origin.X + cursor + r, Origin.Y, Origin.Z));
        Spaces.Insert(index, space);
        return space;
    }

    /// <summary>Releases the place.</summary>
    public void Dispose() => Spaces.Remove(this);

    /// <summary>Forgets every place (tests and the static reset).</summary>
    public static void Reset() => Spaces.Clear();
}
