using System.Text.Json.Serialization;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The fields every model row of the NPC and pet tables carries: which rig and mesh parts a
/// model id is drawn with and how it is scaled. Absent keys keep their defaults.
/// </summary>
public class ClientModelRow
{
    [JsonPropertyName("id")]
    public int Id { get; init; }

    /// <summary>The rig's name and the clip asset's.</summary>
    [JsonPropertyName("actor")]
    public string? Actor { get; init; }

    /// <summary>Free text carried into the visual's status line once built.</summary>
    [JsonPropertyName("issue")]
    public string? Issue { get; init; }

    /// <summary>Model scale in native axis order (at least three values).</summary>
    [JsonPropertyName("scale")]
    public float[]? Scale { get; init; }

    /// <summary>The mesh parts in drawing order.</summary>
    [JsonPropertyName("skins")]
    public string[]? Skins { get; init; }

    /// <summary>The skinning recomputes normals from the triangles.</summary>
    [JsonPropertyName("recalculateNormals")]
    public bool RecalculateNormals { get; init; }
}

/// <summary>One rig of the NPC and pet tables: bone and frame counts of its clip, scale, offset and named poses.</summary>
public class ClientRigRow
{
    [JsonPropertyName("name")]
    public string? Name { get; init; }

    [JsonPropertyName("bones")]
    public int Bones { get; init; }

    [JsonPropertyName("frames")]
    public int Frames { get; init; }

    /// <summary>Rig scale in native axis order.</summary>
    [JsonPropertyName("scale")]
    public float[]? Scale { get; init; }

    /// <summary>Placement offset in native units and axis order.</summary>
    [JsonPropertyName("offset")]
    public float[]? Offset { get; init; }

    [JsonPropertyName("poses")]
    public ClientModelPose[]? Poses { get; init; }

    /// <summary>The first pose of that name (ordinal), or null; null also without a pose list.</summary>
    public ClientModelPose? Find(string? pose)
    {
        if (Poses is null || pose is null)
        {
            return null;
        }

        foreach (ClientModelPose p in Poses)
        {
            if (p is not null && string.Equals(p.Name, pose, StringComparison.Ordinal))
            {
                return p;
            }
        }

        return null;
    }
}

/// <summary>A named frame range of a rig's clip, both ends inclusive.</summary>
public sealed class ClientModelPose
{
    [JsonPropertyName("name")]
    public string? Name { get; init; }

    [JsonPropertyName("start")]
    public int Start { get; init; }

    [JsonPropertyName("end")]
    public int End { get; init; }

    public int Frames => End - Start + 1;
}
