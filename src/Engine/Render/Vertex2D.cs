using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>One vertex of a 2D triangle list: position in pixels, colour, texture coordinate.</summary>
public record struct Vertex2D(Vector2 Position, Color Color, Vector2 Uv = default);
