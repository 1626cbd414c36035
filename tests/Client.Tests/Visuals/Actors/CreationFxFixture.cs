/*
 * Builds the input for the creation effect tests: a valid emitter, a player component on its own
 * game loop, and a particle material. Tests take an emitter, change the fields they are about, and
 * add it to the player.
 */
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using Emitter = GameClient.Visuals.Actors.Player.ClientCreationFx17.Emitter;

namespace GameClient.Client.Tests.Visuals.Actors;

/// <summary>Emitters that pass every length check, and a player on a fresh loop.</summary>
internal static class CreationFxFixture
{
    /// <summary>
    /// Three rows for the axes, then the translation: 12 floats for one frame.
    /// </summary>
    public static readonly float[] Identity = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];

    /// <summary>
    /// Minimum and maximum are equal in each range, so random picks can't change a result. Matrices
    /// gets its own copy of Identity, so a test may edit it without touching the shared array.
    /// </summary>
    public static Emitter Emitter(string name = "spark", string mode = "Normal", float rate = 0, float life = 1)
    {
        return new Emitter
        {
            Name = name,
            Mode = mode,
            Rate = rate,
            Life = life,
            Mid = 0.5f,
            Alpha = [1, 1, 1],
            Colors = [1, 1, 1, 1, 1, 1, 1, 1, 1],
            Sizes = [1, 1, 1, 1, 1, 1, 1, 1, 1],
            SizeMin = [20, 20, 20],
            SizeMax = [20, 20, 20],
            VelocityMin = [0, 0, 0],
            VelocityMax = [0, 0, 0],
            PositionMin = [0, 0, 0],
            PositionMax = [0, 0, 0],
            AccelMin = [0, 0, 0],
            AccelMax = [0, 0, 0],
            Matrices = [.. Identity],
        };
    }

    public static (GameLoop Loop, ClientCreationFx17 Player) Player(string name = "actor")
    {
        var loop = new GameLoop();
        // Seeded before the component exists, so whatever it draws from this loop's source repeats
        // on each run.
        RandomSource.For(loop).InitState(77);
        ClientCreationFx17 fx = loop.CreateObject(name).AddComponent<ClientCreationFx17>();
        return (loop, fx);
    }

    public static Material Material() => new(Shader.Particle);
}
