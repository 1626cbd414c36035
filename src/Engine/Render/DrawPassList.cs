using System.Collections;

namespace GameClient.Engine.Render;

/// <summary>The draw passes of a loop, kept sorted by order (equal orders keep their insertion order).</summary>
public sealed class DrawPassList : IReadOnlyList<IDrawPass>
{
    private readonly List<IDrawPass> passes = [];

    public int Count => passes.Count;

    public IDrawPass this[int index] => passes[index];

    public void Add(IDrawPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        int at = passes.Count;
        while (at > 0 && passes[at - 1].Order > pass.Order)
        {
            at--;
        }

        passes.Insert(at, pass);
    }

    public bool Remove(IDrawPass pass) => passes.Remove(pass);

    /// <summary>Prepares every preparing pass, then runs every pass in order; what a backend calls once per frame.</summary>
    public void DrawAll(IRenderer renderer)
    {
        for (int i = 0; i < passes.Count; i++)
        {
            if (passes[i] is IPreparingDrawPass preparing)
            {
                preparing.Prepare();
            }
        }

        for (int i = 0; i < passes.Count; i++)
        {
            passes[i].Draw(renderer);
        }
    }

    public List<IDrawPass>.Enumerator GetEnumerator() => passes.GetEnumerator();

    IEnumerator<IDrawPass> IEnumerable<IDrawPass>.GetEnumerator() => passes.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => passes.GetEnumerator();
}
