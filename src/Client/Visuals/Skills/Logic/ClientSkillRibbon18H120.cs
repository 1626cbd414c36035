using System.Text.Json;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// A ribbon of a skill actor that grows from the moment of the cast: each authored span becomes
/// active at the first sample past its start, starting there, so the trail begins when it is
/// reached rather than at its authored first frame. Time going back (a pose restarting) empties it.
/// </summary>
public sealed class ClientSkillRibbon18H120 : IClientEffectPiece
{
    public const string Revision = "18H120";

    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    private readonly ClientEffectGeometry10C geometry;
    private readonly ClientEffectGeometry10C.Ribbon copy;
    private readonly ClientEffectGeometry10C.Key[] source;
    private readonly List<ClientEffectGeometry10C.Key> active = [];
    private int previous;

    /// <summary>The ribbon on a child of <paramref name="parent"/> named after it, drawing its own copy of the definition.</summary>
    /// <exception cref="ArgumentException">The definition's arrays are too short to draw; the sentence names what is missing.</exception>
    public ClientSkillRibbon18H120(ClientEffectGeometry10C.Ribbon ribbon, GameObject parent, Material material, Material? second)
    {
        ArgumentNullException.ThrowIfNull(ribbon);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(material);
        if (ClientEffectGeometry10C.Problem(ribbon) is { } problem)
        {
            throw new ArgumentException(problem);
        }

        source = ribbon.Keys;
        copy = JsonSerializer.Deserialize<ClientEffectGeometry10C.Ribbon>(JsonSerializer.Serialize(ribbon, Options), Options)!;
        copy.Keys = [];
        GameObject node = parent.CreateChild(ribbon.Name);
        node.Layer = parent.Layer;
        geometry = node.AddComponent<ClientEffectGeometry10C>();
        geometry.Initialize(copy, null, material, second);
    }

    public ClientEffectGeometry10C Geometry => geometry;

    /// <summary>The spans showing now.</summary>
    public IReadOnlyList<ClientEffectGeometry10C.Key> Active => active;

    /// <summary>The spans the geometry draws.</summary>
    public IReadOnlyList<ClientEffectGeometry10C.Key> Drawn => copy.Keys;

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) => Sample(frame.Frame, frame.Alpha);

    /// <summary>Advances the spans to the whole frame and draws the ribbon; it shows only while a span is active.</summary>
    public void Sample(float frame, float alpha)
    {
        int f = float.IsFinite(frame) && frame > 0 ? (int)Math.Min(frame, int.MaxValue) : 0;
        if (f < previous)
        {
            active.Clear();
            previous = f;
            copy.Keys = [];
        }
        else if (f > previous)
        {
            bool changed = false;
            foreach (ClientEffectGeometry10C.Key span in source)
            {
                if (previous <= span.Start && span.Start < f && f < span.End)
                {
                    active.Add(new ClientEffectGeometry10C.Key { Start = f, End = span.End, TrailMs = span.TrailMs, Alpha = span.Alpha, Mid = span.Mid, Colors = span.Colors });
                    changed = true;
                }
            }

            for (int i = active.Count - 1; i >= 0; i--)
            {
                if (active[i].End < f)
                {
                    active.RemoveAt(i);
                    changed = true;
                }
            }

            previous = f;
            if (changed)
            {
                copy.Keys = [.. active];
            }
        }

        geometry.Sample(f, alpha, active.Count > 0);
    }

    /// <summary>Nothing of its own: the ribbon's object goes with the actor.</summary>
    public void Dispose()
    {
    }
}
