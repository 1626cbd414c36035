using GameClient.Engine;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// One fuzz input as an effect actor's JSON: it either fails to read with a <see cref="FormatException"/>,
/// or every emitter and ribbon that passes the length checks is played over a few frames (a jump back
/// and a prewarm included) without any other error. The fuzzer and the corpus replay share this entry.
/// </summary>
internal static class CreationFxFuzz
{
    public static void Actor(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ClientCreationFx17.ForgetRefusals(); // a refusal logs once a process: forgotten, each input logs its own
        ClientCreationData17.Actor actor;
        try
        {
            actor = ClientCreationData17.ReadActor(System.Text.Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
            return;
        }

        var loop = new GameLoop();
        ClientCreationFx17 fx = loop.CreateObject("fuzz").AddComponent<ClientCreationFx17>();
        var material = new Material(Shader.Particle);
        foreach (ClientCreationFx17.Emitter e in actor.Emitters)
        {
            fx.Add(e, material);
        }

        foreach (GameClient.World.Scenery.ClientEffectGeometry10C.Ribbon r in actor.Ribbons)
        {
            ClientCreationGeometry17 g = loop.CreateObject(r.Name).AddComponent<ClientCreationGeometry17>();
            if (g.Initialize(r, material))
            {
                g.Sample(0, 1, true);
                g.Sample(3.5f, 1, true);
                g.Sample(1e6f, 0.5f, true);
                g.Sample(-5, 1, true);
            }
        }

        foreach (double f in (ReadOnlySpan<double>)[0, 1.5, 12, 3, -2, 1e6])
        {
            fx.Sample17(f, 1 / 30f, true);
        }

        fx.PrewarmScenery17E();
        fx.Sample17(0, float.NaN, true);
        loop.Tick(1 / 30.0);
    }
}
