using System.Runtime.CompilerServices;

namespace GameClient.Engine.Particles;

/// <summary>
/// A loop's particle systems, stepped once a frame after every update (late updates included),
/// just before drawing: what was emitted during a frame ages by that frame's step like the rest.
/// </summary>
internal sealed class ParticleSimulation
{
    private static readonly ConditionalWeakTable<GameLoop, ParticleSimulation> Simulations = new();

    private readonly List<ParticleSystem> systems = [];

    private ParticleSimulation(GameLoop loop) => loop.BeforeDraw += Step;

    internal int Count => systems.Count;

    public static ParticleSimulation For(GameLoop loop) => Simulations.GetValue(loop, static l => new ParticleSimulation(l));

    internal void Add(ParticleSystem system) => systems.Add(system);

    internal void Remove(ParticleSystem system) => systems.Remove(system);

    private void Step()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Step();
        }
    }
}
