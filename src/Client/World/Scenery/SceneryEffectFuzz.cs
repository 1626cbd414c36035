using GameClient.Engine;
using GameClient.Engine.Render;

namespace GameClient.World.Scenery;

/// <summary>
/// One fuzz input as a scenery model's effect JSON: it either fails to read with a
/// <see cref="FormatException"/>, or the effect is built and played over a few frames (a loop
/// wrap included) without any other error. The fuzzer and the corpus replay share this entry.
/// </summary>
internal static class SceneryEffectFuzz
{
    public static void Effect(byte[] input)
    {
        if (ClientEffects10.TryParse(input) is not { } actor)
        {
            return;
        }

        var loop = new GameLoop();
        var link = loop.CreateObject("placement");
        var root = loop.CreateObject("effect");
        root.SetActive(false);
        ClientScene1Particles12 fx = root.AddComponent<ClientScene1Particles12>();
        fx.Data = actor;
        fx.Link = link.Transform;
        var material = new Material(Shader.Particle);
        foreach (ClientEffects10.Emitter e in actor.Emitters)
        {
            fx.Add(e, material);
        }

        root.SetActive(true);
        foreach (double t in (ReadOnlySpan<double>)[0, 0.02, 0.5, 3.3, 0.1, 1e7])
        {
            fx.Step(t, 0.05f);
        }

        loop.Tick(1 / 30.0);
    }
}
