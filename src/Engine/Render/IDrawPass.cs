namespace GameClient.Engine.Render;

/// <summary>
/// One step of drawing a frame. The backend runs the loop's passes in ascending <see cref="Order"/>
/// after the frame's phases: the 3D world first, then canvases, then the immediate-mode GUI on top.
/// </summary>
public interface IDrawPass
{
    int Order { get; }

    void Draw(IRenderer renderer);
}

/// <summary>
/// A pass with work to do before any pass of the frame draws: filling a glyph atlas, say, so that
/// a texture whose pixels would change several times while drawing changes before, and the
/// backend uploads it once.
/// </summary>
public interface IPreparingDrawPass : IDrawPass
{
    void Prepare();
}

/// <summary>The orders of the passes the engine and its layers install; leave gaps for new ones.</summary>
public static class DrawOrder
{
    public const int World = 0;
    public const int Canvas = 500;
    public const int ImmediateGui = 1000;
}
