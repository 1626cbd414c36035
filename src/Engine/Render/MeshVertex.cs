using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>One vertex of an indexed screen-space mesh: position in pixels (y down), 8-bit colour, texture coordinate.</summary>
public record struct MeshVertex(Vector2 Position, Color32 Color, Vector2 Uv);
