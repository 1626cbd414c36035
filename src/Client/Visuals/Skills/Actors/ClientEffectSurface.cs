using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>A deforming mesh of a profile: stored vertex frames with their material; the stores read only the material's texture names.</summary>
public sealed class ClientEffectSurface
{
    public string Name { get; set; } = "";

    public ClientNativeMaterialBinding.Definition Material { get; set; } = new();

    public int Frames { get; set; }

    public int Count { get; set; }

    public float[] Vertices { get; set; } = [];

    public float[] Uv { get; set; } = [];

    public float[] Normals { get; set; } = [];

    public float[] UvFrames { get; set; } = [];

    public float[] Opacity { get; set; } = [];

    public int[] Indices { get; set; } = [];

    public void Normalize()
    {
        Name ??= "";
        Material ??= new();
        Vertices ??= [];
        Uv ??= [];
        Normals ??= [];
        UvFrames ??= [];
        Opacity ??= [];
        Indices ??= [];
    }
}
