using GameClient.Content;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// A board's own shader, loaded once by key. When it is missing or cannot run here the board is
/// not made and the caller keeps the engine renderer; that is said once a run, not once a layer.
/// </summary>
public sealed class ClientBoardShader(string key, string unavailable)
{
    private readonly object gate = new();
    private Shader? shader;
    private bool warned;

    /// <summary>The shader, or null (warned the first time) when it cannot draw.</summary>
    public Shader? Find()
    {
        lock (gate)
        {
            shader ??= ClientContentResources18H136.Load<Shader>(key);
            if (shader is { IsSupported: true })
            {
                return shader;
            }

            if (!warned)
            {
                warned = true;
                Log.Warning(ClientCreationFx17.Feature, unavailable);
            }

            return null;
        }
    }

    /// <summary>Forgets the loaded shader and the warning, for a new run.</summary>
    public void Reset()
    {
        lock (gate)
        {
            shader = null;
            warned = false;
        }
    }

    /// <summary>Test hook: the shader the next <see cref="Find"/> gives, as if loaded.</summary>
    internal void Use(Shader? value)
    {
        lock (gate)
        {
            shader = value;
        }
    }
}
