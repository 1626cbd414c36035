using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;

namespace GameClient.World.Scenery;

/// <summary>
/// One fuzz input as a quad's baked vertex animation (its first byte picks the frame count the
/// model claims): the private mesh is built and posed at a few times, or building fails with the
/// invalid-data failure. The fuzzer and the corpus replay share this entry.
/// </summary>
internal static class SceneryAnimationFuzz
{
    public static void Animation(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var loop = new GameLoop();
        GameObject go = Primitives.CreateObject(loop, PrimitiveType.Quad, "fuzz");
        ClientScene1Animation12 anim = go.AddComponent<ClientScene1Animation12>();
        int frames = input.Length > 0 ? input[0] : 0;
        anim.Model = new ClientScene1Model12 { Name = "fuzz", Mesh = go.GetComponent<MeshFilter>()!.SharedMesh, AnimationBytes = input, VertexCount = 4, FrameCount = frames };
        if (!anim.Prepare())
        {
            return;
        }

        try
        {
            anim.CreateMesh();
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith(ClientScene1Animation12.InvalidData, StringComparison.Ordinal))
        {
            return;
        }

        foreach (double t in (ReadOnlySpan<double>)[0, 0.5, 1e9, -3, double.NaN])
        {
            anim.Animate(t);
        }
    }
}
