namespace GameClient.Engine.Scenes;

/// <summary>A scene: a name and the code that builds its objects in a loop.</summary>
public sealed class Scene
{
    private readonly Action<GameLoop> build;

    public Scene(string name, Action<GameLoop> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void Build(GameLoop loop) => build(loop);
}
