using System.Numerics;

namespace GameClient.Visuals.Characters;

/// <summary>One cached mount skin part: what rebuilding it needs, its size estimate and its last use.</summary>
public sealed class MountSkin17M1(int bones, ClientAnimatedCharacter.Weight[][] weights, Vector2[] uv, int[][] triangles, string[] textures, long bytes)
{
    public int Bones { get; } = bones;

    public ClientAnimatedCharacter.Weight[][] Weights { get; } = weights;

    public Vector2[] UV { get; } = uv;

    /// <summary>One index array per sub-mesh, in drawing order.</summary>
    public int[][] Triangles { get; } = triangles;

    /// <summary>One texture name per sub-mesh.</summary>
    public string[] Textures { get; } = textures;

    public long Bytes { get; } = bytes;

    public long Used { get; set; }
}
