using System.Runtime.CompilerServices;
using GameClient.Engine.Render;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.Engine.Raylib;

/// <summary>
/// The canvas's path: a draw batch lives in a vertex array of its own (interleaved screen
/// vertices, 32-bit indices), sent again when its version moved (only the stretch that changed,
/// when the GPU copy is one version behind) and drawn run by run with
/// rlgl's own default shader, so a run looks as the same triangles sent vertex by vertex through
/// rlgl would. What the rlgl path did with a call per vertex (three per vertex, a batch check
/// per triangle) is one upload of the changed batch and a draw per run.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private const int DefaultShaderPosition = 0, DefaultShaderTexCoord = 1, DefaultShaderColor = 5, DefaultShaderMvp = 6, DefaultShaderDiffuse = 12, DefaultShaderTexture = 15;

    private readonly ConditionalWeakTable<DrawBatch, GpuBatch> batches = new();
    private readonly List<(WeakReference<DrawBatch> Owner, GpuBatch Gpu)> batchList = [];
    private uint[] runTextures = [];

    /// <summary>Vertices and indices of draw batches sent to the GPU since the last <see cref="ResetCounters"/> (none for a batch that did not change).</summary>
    public int BatchUploads { get; private set; }

    /// <summary>Vertices of draw batches sent to the GPU since the last <see cref="ResetCounters"/>: only those that changed, where the GPU copy was one step behind.</summary>
    public int BatchVerticesSent { get; private set; }

    /// <summary>Draw calls of draw batches (one per run) since the last <see cref="ResetCounters"/>.</summary>
    public int BatchDrawCalls { get; private set; }

    public void DrawBatch(DrawBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (batch.Runs.Count == 0)
        {
            return;
        }

        if (!Gl3.Load() || Gl3.DrawElementsBaseVertex is null)
        {
            batch.Replay(this);
            return;
        }

        // Whatever rlgl still holds draws first; then every texture the runs sample is on the GPU
        // before the batch's own state is set, since an upload goes through rlgl.
        Rlgl.DrawRenderBatchActive();
        IReadOnlyList<DrawRun> runs = batch.Runs;
        if (runTextures.Length < runs.Count)
        {
            runTextures = new uint[Math.Max(runs.Count, runTextures.Length * 2)];
        }

        for (int i = 0; i < runs.Count; i++)
        {
            DrawRun run = runs[i];
            runTextures[i] = run.Kind == DrawRunKind.Mesh && run.Material is null && run.Texture is { } texture ? Upload(texture).Id : Rlgl.GetTextureIdDefault();
        }

        GpuBatch gpu = Gpu(batch);
        bool ready = false;
        for (int i = 0; i < runs.Count; i++)
        {
            DrawRun run = runs[i];
            if (run.Kind != DrawRunKind.Mesh || run.Material is not null || !run.IndicesInRange)
            {
                // Masks, shader materials and runs with a stray index take the single calls,
                // which set up their own state.
                if (ready)
                {
                    EndBatchState();
                    ready = false;
                }

                ReplayRun(batch, run);
                continue;
            }

            if (run.IndexCount < 3)
            {
                continue;
            }

            if (!ready)
            {
                BeginBatchState(gpu);
                ready = true;
            }

            if (run.HasClip)
            {
                ScissorDirect(clips.Count > 0 ? clips[^1].Intersect(run.Clip) : run.Clip);
            }

            BlendDirect(run.Blend, true);
            Gl3.BindTexture(Gl3.Texture2D, runTextures[i]);
            Gl3.DrawElementsBaseVertex(Gl3.Triangles, run.IndexCount, Gl3.UnsignedInt, (void*)((long)run.IndexStart * sizeof(int)), run.VertexStart);
            BatchDrawCalls++;
            BlendDirect(run.Blend, false);
            if (run.HasClip)
            {
                if (clips.Count > 0)
                {
                    ScissorDirect(clips[^1]);
                }
                else
                {
                    Gl3.Disable(Gl3.ScissorTest);
                }
            }
        }

        if (ready)
        {
            EndBatchState();
        }
    }

    private void ReplayRun(DrawBatch batch, in DrawRun run)
    {
        ReadOnlySpan<MeshVertex> v = batch.Vertices.Slice(run.VertexStart, run.VertexCount);
        ReadOnlySpan<int> ix = batch.Indices.Slice(run.IndexStart, run.IndexCount);
        switch (run.Kind)
        {
            case DrawRunKind.PushStencil:
                PushStencil(v, ix);
                break;
            case DrawRunKind.PopStencil:
                PopStencil(v, ix);
                break;
            default:
                Render.DrawBatch.ReplayMesh(this, run, v, ix);
                break;
        }
    }

    /// <summary>The batch's GPU copy, uploaded again when the batch changed since.</summary>
    private GpuBatch Gpu(DrawBatch batch)
    {
        if (!batches.TryGetValue(batch, out GpuBatch? gpu))
        {
            gpu = new GpuBatch();
            batches.Add(batch, gpu);
            batchList.Add((new WeakReference<DrawBatch>(batch), gpu));
        }

        if (gpu.Vao == 0)
        {
            uint vao;
            Gl3.GenVertexArrays(1, &vao);
            gpu.Vao = vao;
            fixed (uint* b = gpu.Buffers)
            {
                Gl3.GenBuffers(2, b);
            }

            Gl3.BindVertexArray(vao);
            Gl3.BindBuffer(Gl3.ArrayBuffer, gpu.Buffers[0]);
            int stride = sizeof(MeshVertex);
            Gl3.VertexAttribPointer(DefaultShaderAttribute(DefaultShaderPosition), 2, Gl3.Float, 0, stride, (void*)0);
            Gl3.EnableVertexAttribArray(DefaultShaderAttribute(DefaultShaderPosition));
            Gl3.VertexAttribPointer(DefaultShaderAttribute(DefaultShaderColor), 4, Gl3.UnsignedByte, 1, stride, (void*)8);
            Gl3.EnableVertexAttribArray(DefaultShaderAttribute(DefaultShaderColor));
            Gl3.VertexAttribPointer(DefaultShaderAttribute(DefaultShaderTexCoord), 2, Gl3.Float, 0, stride, (void*)12);
            Gl3.EnableVertexAttribArray(DefaultShaderAttribute(DefaultShaderTexCoord));
            Gl3.BindBuffer(Gl3.ElementArrayBuffer, gpu.Buffers[1]);
            Gl3.BindVertexArray(0);
        }

        if (gpu.Version != batch.Version)
        {
            Gl3.BindVertexArray(gpu.Vao);
            ReadOnlySpan<MeshVertex> vertices = batch.Vertices;
            ReadOnlySpan<int> indices = batch.Indices;
            // One step behind and no bigger than the buffers: only the stretches that step changed go.
            bool step = gpu.Version == batch.Version - 1 && vertices.Length <= gpu.VertexCapacity && indices.Length <= gpu.IndexCapacity;
            (int vertexFrom, int vertexTo) = step ? batch.ChangedVertices : (0, vertices.Length);
            (int indexFrom, int indexTo) = step ? batch.ChangedIndices : (0, indices.Length);
            Gl3.BindBuffer(Gl3.ArrayBuffer, gpu.Buffers[0]);
            fixed (MeshVertex* p = vertices)
            {
                // Grown with room to spare, so a canvas that changes size a little does not reallocate every frame.
                if (vertices.Length > gpu.VertexCapacity)
                {
                    gpu.VertexCapacity = Math.Max(vertices.Length, gpu.VertexCapacity * 3 / 2);
                    Gl3.BufferData(Gl3.ArrayBuffer, (nint)gpu.VertexCapacity * sizeof(MeshVertex), null, Gl3.DynamicDraw);
                }

                if (vertexTo > vertexFrom)
                {
                    Gl3.BufferSubData(Gl3.ArrayBuffer, (nint)vertexFrom * sizeof(MeshVertex), (nint)(vertexTo - vertexFrom) * sizeof(MeshVertex), p + vertexFrom);
                }
            }

            fixed (int* p = indices)
            {
                if (indices.Length > gpu.IndexCapacity)
                {
                    gpu.IndexCapacity = Math.Max(indices.Length, gpu.IndexCapacity * 3 / 2);
                    Gl3.BufferData(Gl3.ElementArrayBuffer, (nint)gpu.IndexCapacity * sizeof(int), null, Gl3.DynamicDraw);
                }

                if (indexTo > indexFrom)
                {
                    Gl3.BufferSubData(Gl3.ElementArrayBuffer, (nint)indexFrom * sizeof(int), (nint)(indexTo - indexFrom) * sizeof(int), p + indexFrom);
                }
            }

            Gl3.BindVertexArray(0);
            gpu.Version = batch.Version;
            BatchUploads++;
            BatchVerticesSent += vertexTo - vertexFrom;
        }

        return gpu;
    }

    private static uint DefaultShaderAttribute(int location)
    {
        int found = Rlgl.GetShaderLocsDefault()[location];
        return found >= 0 ? (uint)found : location switch
        {
            DefaultShaderPosition => 0u,
            DefaultShaderTexCoord => 1u,
            _ => 3u,
        };
    }

    /// <summary>rlgl's default shader with the matrices rlgl itself would draw with, the batch's vertex array and no culling (UI triangles come in either winding).</summary>
    private static void BeginBatchState(GpuBatch gpu)
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.DisableBackfaceCulling();
        Gl3.UseProgram(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[DefaultShaderMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        if (locs[DefaultShaderDiffuse] >= 0)
        {
            float* white = stackalloc float[] { 1, 1, 1, 1 };
            Gl3.Uniform4fv(locs[DefaultShaderDiffuse], 1, white);
        }

        if (locs[DefaultShaderTexture] >= 0)
        {
            Gl3.Uniform1i(locs[DefaultShaderTexture], 0);
        }

        Gl3.ActiveTexture(Gl3.Texture0);
        Gl3.BindVertexArray(gpu.Vao);
    }

    private static void EndBatchState()
    {
        Gl3.BindVertexArray(0);
        Gl3.BindTexture(Gl3.Texture2D, 0);
        Gl3.UseProgram(0);
        Rlgl.EnableBackfaceCulling();
    }

    // Scissor and blend go to GL straight: rlgl's own calls for them flush its batch, which
    // leaves its program and vertex array unbound under the batch's.
    private static void ScissorDirect(Rect clip)
    {
        // In window pixels, as rlgl's scissor takes them: scaled where the framebuffer is finer than the window.
        int screenWidth = RL.GetScreenWidth(), renderWidth = RL.GetRenderWidth();
        float scale = screenWidth > 0 && renderWidth > 0 ? (float)renderWidth / screenWidth : 1;
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y), w = (int)MathF.Ceiling(clip.Width), h = (int)MathF.Ceiling(clip.Height);
        Gl3.Enable(Gl3.ScissorTest);
        Rlgl.Scissor((int)(x * scale), RL.GetRenderHeight() - (int)((y + h) * scale), (int)(w * scale), (int)(h * scale));
    }

    /// <summary>Sets (or, with <paramref name="begin"/> false, undoes) a blend as rlgl's blend modes do; alpha blending is the state rlgl leaves.</summary>
    private static void BlendDirect(Render.BlendMode blend, bool begin)
    {
        if (blend == Render.BlendMode.Additive)
        {
            Gl3.BlendFunc(Gl3.SrcAlpha, begin ? Gl3.One : Gl3.OneMinusSrcAlpha);
        }
        else if (blend == Render.BlendMode.Opaque)
        {
            if (begin)
            {
                Gl3.Disable(Gl3.Blend);
            }
            else
            {
                Gl3.Enable(Gl3.Blend);
            }
        }
    }

    private void SweepBatches()
    {
        for (int i = batchList.Count - 1; i >= 0; i--)
        {
            if (!batchList[i].Owner.TryGetTarget(out _))
            {
                batchList[i].Gpu.Free();
                batchList.RemoveAt(i);
            }
        }
    }

    private void DisposeBatches()
    {
        foreach ((_, GpuBatch gpu) in batchList)
        {
            gpu.Free();
        }

        batchList.Clear();
    }

    private sealed class GpuBatch
    {
        public uint Vao;
        public uint[] Buffers = new uint[2];
        public int VertexCapacity;
        public int IndexCapacity;
        public int Version = -1;

        public void Free() => FreeVertexArray(ref Vao, Buffers);
    }
}
