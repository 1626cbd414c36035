namespace GameClient.Engine.Assets;

/// <summary>The source text of a shader; the backend compiles it.</summary>
public sealed class ShaderSource : TextAsset
{
    public ShaderSource(string name, byte[] bytes)
        : base(name, bytes)
    {
    }

    public string Source => Text;
}
