using System.Runtime.InteropServices;

namespace GameClient.Engine.Render;

/// <summary>What one step of a <see cref="DrawBatch"/> does.</summary>
public enum DrawRunKind : byte
{
    /// <summary>Draws the run's triangles.</summary>
    Mesh,

    /// <summary>Adds a shaped mask made of the run's triangles (<see cref="IRenderer.PushStencil"/>).</summary>
    PushStencil,

    /// <summary>Removes the mask pushed last (<see cref="IRenderer.PopStencil"/>).</summary>
    PopStencil,
}

/// <summary>
/// One step of a <see cref="DrawBatch"/>: its vertices are [VertexStart, VertexStart + VertexCount)
/// of the batch and its indices [IndexStart, IndexStart + IndexCount), which count from the run's
/// first vertex. A mesh run samples <see cref="Texture"/> and blends by <see cref="Blend"/> (or
/// draws with <see cref="Material"/> when set), limited to <see cref="Clip"/> when it has one.
/// </summary>
public readonly record struct DrawRun(
    DrawRunKind Kind, int VertexStart, int VertexCount, int IndexStart, int IndexCount, ITexture? Texture, BlendMode Blend, Material? Material, Rect Clip, bool HasClip)
{
    /// <summary>True when every index names one of the run's vertices (set as the run is added): a GPU draws the run straight from the batch only then.</summary>
    public bool IndicesInRange { get; init; }
}

/// <summary>
/// A frame of screen-space 2D draws (a canvas's) kept in one vertex and one index set, with the
/// runs that draw from it in order. It is written again every frame (<see cref="Begin"/>, appends,
/// <see cref="End"/>), and compared with the last frame's content as it is written:
/// <see cref="Version"/> moves only when a vertex, an index or the counts changed, and
/// <see cref="ChangedVertices"/> and <see cref="ChangedIndices"/> say which stretch changed in that
/// step, so a backend keeping the batch on the GPU sends only that stretch (or the whole batch
/// when it missed a step), and nothing while nothing changes. Its arrays grow and are kept, so a
/// frame of the same size allocates nothing. Main thread only.
/// </summary>
public sealed class DrawBatch
{
    private MeshVertex[] vertices = new MeshVertex[1024];
    private int[] indices = new int[1536];
    private readonly List<DrawRun> runs = [];
    private int vertexCount;
    private int indexCount;
    private int lastVertexCount;
    private int lastIndexCount;
    private Stretch changedVertices;
    private Stretch changedIndices;

    /// <summary>Goes up at <see cref="End"/> whenever the vertices or indices differ from the frame before.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<MeshVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    public IReadOnlyList<DrawRun> Runs => runs;

    public int VertexCount => vertexCount;

    public int IndexCount => indexCount;

    /// <summary>The vertices that differ from the frame before, as of the last step of <see cref="Version"/>: all from Start up to End.</summary>
    public (int Start, int End) ChangedVertices { get; private set; }

    /// <summary>The indices that differ from the frame before, as of the last step of <see cref="Version"/>.</summary>
    public (int Start, int End) ChangedIndices { get; private set; }

    /// <summary>Starts writing the frame's content over the last one.</summary>
    public void Begin()
    {
        lastVertexCount = vertexCount;
        lastIndexCount = indexCount;
        vertexCount = 0;
        indexCount = 0;
        runs.Clear();
        changedVertices = Stretch.None;
        changedIndices = Stretch.None;
    }

    /// <summary>Appends vertices; answers the index of the first.</summary>
    public int AddVertices(ReadOnlySpan<MeshVertex> source)
    {
        int at = vertexCount;
        if (vertices.Length < at + source.Length)
        {
            Array.Resize(ref vertices, Math.Max(at + source.Length, vertices.Length * 2));
        }

        Span<MeshVertex> target = vertices.AsSpan(at, source.Length);
        if (at + source.Length > lastVertexCount || !MemoryMarshal.AsBytes(target).SequenceEqual(MemoryMarshal.AsBytes(source)))
        {
            changedVertices = changedVertices.Add(at, at + source.Length);
        }

        source.CopyTo(target);
        vertexCount += source.Length;
        return at;
    }

    /// <summary>Appends indices, each moved by <paramref name="offset"/>; answers the index of the first.</summary>
    public int AddIndices(ReadOnlySpan<int> source, int offset)
    {
        int at = indexCount;
        if (indices.Length < at + source.Length)
        {
            Array.Resize(ref indices, Math.Max(at + source.Length, indices.Length * 2));
        }

        Span<int> target = indices.AsSpan(at, source.Length);
        bool same = at + source.Length <= lastIndexCount;
        for (int k = 0; k < source.Length; k++)
        {
            int value = source[k] + offset;
            same &= target[k] == value;
            target[k] = value;
        }

        if (!same)
        {
            changedIndices = changedIndices.Add(at, at + source.Length);
        }

        indexCount += source.Length;
        return at;
    }

    /// <summary>Adds a run over vertices and indices already appended.</summary>
    public void AddRun(in DrawRun run)
    {
        if (run.VertexStart < 0 || run.IndexStart < 0 || run.VertexStart + run.VertexCount > vertexCount || run.IndexStart + run.IndexCount > indexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(run), "The run reaches past the vertices and indices appended.");
        }

        bool inRange = true;
        uint count = (uint)run.VertexCount;
        ReadOnlySpan<int> span = indices.AsSpan(run.IndexStart, run.IndexCount);
        for (int k = 0; k < span.Length; k++)
        {
            inRange &= (uint)span[k] < count;
        }

        runs.Add(run with { IndicesInRange = inRange });
    }

    /// <summary>Ends the frame's content: the version moves when it differs from the last frame's.</summary>
    public void End()
    {
        // A shorter frame changed nothing it still holds, but its counts; a step with no stretch
        // of its own then sends nothing, which is all it needs.
        if (!changedVertices.IsNone || !changedIndices.IsNone || vertexCount != lastVertexCount || indexCount != lastIndexCount)
        {
            Version++;
            ChangedVertices = changedVertices.IsNone ? (0, 0) : (changedVertices.Start, changedVertices.End);
            ChangedIndices = changedIndices.IsNone ? (0, 0) : (changedIndices.Start, changedIndices.End);
        }
    }

    // A stretch [Start, End) grown to take in more; None is empty.
    private readonly record struct Stretch(int Start, int End)
    {
        public static readonly Stretch None = new(int.MaxValue, int.MinValue);

        public bool IsNone => Start >= End;

        public Stretch Add(int start, int end) => new(Math.Min(Start, start), Math.Max(End, end));
    }

    /// <summary>Draws the runs through the renderer's single calls, as a backend without a batch path of its own does.</summary>
    public void Replay(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        for (int i = 0; i < runs.Count; i++)
        {
            DrawRun run = runs[i];
            ReadOnlySpan<MeshVertex> v = vertices.AsSpan(run.VertexStart, run.VertexCount);
            ReadOnlySpan<int> ix = indices.AsSpan(run.IndexStart, run.IndexCount);
            switch (run.Kind)
            {
                case DrawRunKind.PushStencil:
                    renderer.PushStencil(v, ix);
                    break;
                case DrawRunKind.PopStencil:
                    renderer.PopStencil(v, ix);
                    break;
                default:
                    ReplayMesh(renderer, run, v, ix);
                    break;
            }
        }
    }

    /// <summary>One mesh run through the single calls: its clip pushed around a draw.</summary>
    public static void ReplayMesh(IRenderer renderer, in DrawRun run, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (run.HasClip)
        {
            renderer.PushClip(run.Clip);
        }

        if (run.Material is { } material)
        {
            renderer.DrawMesh(vertices, indices, run.Texture, material);
        }
        else
        {
            renderer.DrawMesh(vertices, indices, run.Texture, run.Blend);
        }

        if (run.HasClip)
        {
            renderer.PopClip();
        }
    }
}
