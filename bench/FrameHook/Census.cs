using System.Globalization;
using System.Reflection;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

/// <summary>
/// What the last frame drew, as counts: the world's cameras, its renderers by kind and material
/// (how many were in view) and its draw calls; every canvas's batch: runs, vertices, triangles,
/// how many of them have no area at all or less than a pixel, and the pixels they cover. A
/// software rasterizer pays for each triangle it sets up as well as for each pixel, so a canvas
/// of many sub-pixel triangles costs more than its area says.
/// </summary>
internal static class Census
{
    private static readonly PropertyInfo? BatchOfCanvas = typeof(Canvas).GetProperty("Batch", BindingFlags.NonPublic | BindingFlags.Instance);

    public static string Describe(GameLoop loop)
    {
        var text = new StringBuilder();
        RenderSystem world = RenderSystem.For(loop);
        text.Append(CultureInfo.InvariantCulture, $"world: {world.Cameras.Count} cameras, {world.Renderers.Count} renderers, {world.DrawCalls} draw calls\n");
        foreach (Camera camera in world.Cameras)
        {
            RenderTexture? target = camera.TargetTexture;
            text.Append(CultureInfo.InvariantCulture,
                $"  camera {camera.GameObject.Name}: {(camera.IsActiveAndEnabled ? "on" : "off")}, target {(target is null ? "screen" : $"{target.Width}x{target.Height}, {target.AntiAliasing} samples")}, clear {camera.ClearFlags}\n");
        }

        var kinds = new SortedDictionary<string, (int All, int Visible)>(StringComparer.Ordinal);
        foreach (Renderer r in world.Renderers)
        {
            string key = $"{r.GetType().Name}{(r.IsActiveAndEnabled ? "" : " (off)")} {string.Join("+", r.SharedMaterials.Select(m => m?.Shader.Name ?? "-"))}";
            (int all, int visible) = kinds.GetValueOrDefault(key);
            kinds[key] = (all + 1, visible + (r.IsVisible ? 1 : 0));
        }

        foreach ((string key, (int all, int visible)) in kinds.OrderByDescending(k => k.Value.All))
        {
            text.Append(CultureInfo.InvariantCulture, $"  {key}: {all} ({visible} in view)\n");
        }

        foreach (Canvas canvas in CanvasSystem.For(loop).SortedCanvases)
        {
            if (BatchOfCanvas?.GetValue(canvas) is DrawBatch batch)
            {
                text.Append(CultureInfo.InvariantCulture, $"canvas {canvas.GameObject.Name}: {Describe(batch)}\n");
            }
        }

        return text.ToString();
    }

    /// <summary>A batch's runs, vertices and triangles, with those of no area, those under a pixel and the area they cover.</summary>
    public static string Describe(DrawBatch batch)
    {
        ReadOnlySpan<MeshVertex> v = batch.Vertices;
        ReadOnlySpan<int> ix = batch.Indices;
        long triangles = 0, flat = 0, small = 0;
        double area = 0, clear = 0;
        var largest = new List<(double Area, double Clear, int Triangles, DrawRun Run)>();
        foreach (DrawRun run in batch.Runs)
        {
            double runArea = 0, runClear = 0;
            for (int k = run.IndexStart; k + 2 < run.IndexStart + run.IndexCount; k += 3)
            {
                MeshVertex a = v[run.VertexStart + ix[k]], b = v[run.VertexStart + ix[k + 1]], c = v[run.VertexStart + ix[k + 2]];
                double twice = Math.Abs(((b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y)) - ((c.Position.X - a.Position.X) * (b.Position.Y - a.Position.Y)));
                triangles++;
                runArea += twice / 2;
                runClear += a.Color.A == 0 && b.Color.A == 0 && c.Color.A == 0 ? twice / 2 : 0;
                flat += twice == 0 ? 1 : 0;
                small += twice is > 0 and < 2 ? 1 : 0;
            }

            area += runArea;
            clear += runClear;
            largest.Add((runArea, runClear, run.IndexCount / 3, run));
        }

        var text = new StringBuilder(FormattableString.Invariant(
            $"{batch.Runs.Count} runs, {v.Length} vertices, {triangles} triangles ({flat} of no area, {small} under a pixel), {area:F0} pixels covered, {clear:F0} by wholly transparent triangles"));
        foreach ((double runArea, double runClear, int count, DrawRun run) in largest.OrderByDescending(l => l.Area).Take(5))
        {
            text.Append(CultureInfo.InvariantCulture,
                $"\n    run of {count} triangles, {runArea:F0} pixels ({runClear:F0} transparent), {run.Kind} {run.Blend}, texture {(run.Texture is { } t ? $"{t.Width}x{t.Height}" : "none")}{(run.HasClip ? ", clipped" : "")}");
        }

        return text.ToString();
    }
}
