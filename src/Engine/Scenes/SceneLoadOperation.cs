using GameClient.Engine.Tasks;

namespace GameClient.Engine.Scenes;

/// <summary>A pending scene load; done once the scene's objects exist.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Complete() => Finish();
}
