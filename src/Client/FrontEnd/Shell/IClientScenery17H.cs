using GameClient.Engine.Scenes;

namespace GameClient.FrontEnd.Shell;

/// <summary>
/// The creation-format set a menu scenery is drawn from, as the menu stages use it. The creation
/// models are character visuals, later in the order of subsystems, so their set implements this
/// and the visuals install its opener into <see cref="ClientFrontStage17H.OpenSet"/> when the
/// assembly loads. Disposing it destroys what it loaded.
/// </summary>
public interface IClientScenerySet17H : IDisposable
{
    /// <summary>The catalog's default framing: distance, azimuth, polar angle, target height, target x; shorter when the catalog has none.</summary>
    IReadOnlyList<float> DefaultCamera { get; }

    /// <summary>The named scenery actor under <paramref name="parent"/>, without its skin parts (see <see cref="IClientSceneryActor17H.AddPart"/>); fails when the set lacks it.</summary>
    IClientSceneryActor17H Build(Transform parent, string actor);
}

/// <summary>One scenery actor of a <see cref="IClientScenerySet17H"/>: its parts, added one by one, and its poses.</summary>
public interface IClientSceneryActor17H
{
    GameObject GameObject { get; }

    /// <summary>The actor's skin parts in order.</summary>
    IReadOnlyList<string> Parts { get; }

    void AddPart(string part);

    /// <summary>Poses the actor at a frame of its clip.</summary>
    void Sample(float frame, float delta);

    /// <summary>Starts the particle effects of a front-end scenery once, so the first shown frame has them.</summary>
    void PrewarmScenery17E();

    /// <summary>Poses a named pose at an age, looped or held.</summary>
    void SamplePose17H1(string pose, float age, bool loop, float delta);
}
