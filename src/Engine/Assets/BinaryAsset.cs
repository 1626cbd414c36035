namespace GameClient.Engine.Assets;

/// <summary>An asset of opaque bytes (the game's own binary formats: models, clips, grids).</summary>
public sealed class BinaryAsset : Asset
{
    private readonly byte[] bytes;

    public BinaryAsset(string name, byte[] bytes)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
    }

    public ReadOnlySpan<byte> Bytes => bytes;

    public ReadOnlyMemory<byte> Memory => bytes;

    public byte[] GetBytes() => (byte[])bytes.Clone();
}
