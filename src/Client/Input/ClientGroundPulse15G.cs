/*
 * Show stores a ground point and start time, and Update redraws from the time elapsed until Draw
 * sees the pulse has run out and calls Clear. Ring is a pure function of ring index and time, so
 * nothing accumulates between frames. The line renderers and their shared material are built on
 * the first Show that finds a shader, then reused for later pulses.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Input;

/// <summary>The walk state the maps show: where the character is, where it walks and the last walk message.</summary>
public sealed record ClientNavigationState15G(
    Vector2 Position, Vector2 Goal, float Heading, float ChangedAt, bool HasGoal, bool Walking, bool FromMap, string Message);

/// <summary>
/// Two gold rings that widen and fade on the ground where a tap sent the character, 0.85 s long;
/// the second ring starts 0.1 s after the first.
/// </summary>
public sealed class ClientGroundPulse15G : Component
{
    /// <summary>
    /// Ring 1's 0.1 s delay plus the 0.75 s growth, so both rings have faded to zero alpha by the
    /// time Draw clears them.
    /// </summary>
    public const float Duration = 0.85f;
    public const int Points = 48;

    private readonly LineRenderer?[] rings = new LineRenderer?[2];
    private readonly Vector3[] circle = new Vector3[Points];
    private Material? material;
    private Vector3 point;
    private float began;
    private bool visible;

    public bool Visible => visible;

    public Vector3 Point => point;

    /// <summary>Ring i's radius in world units and its alpha at t seconds after the show.</summary>
    public static (bool Enabled, float Radius, float Alpha) Ring(int i, float t)
    {
        // For ring 1 at t = 0.475, b is 0.5, the radius 0.7 * 0.6 = 0.42 and the alpha 0.46.
        // Before a ring's delay b clamps to 0, which would give full alpha, so the Enabled result
        // has to hide it.
        float b = Math.Clamp((t - (0.1f * i)) / 0.75f, 0, 1);
        return (t >= 0.1f * i, (i == 0 ? 1f : 0.7f) * (0.28f + (0.64f * b)), 0.92f * (1 - b));
    }

    public LineRenderer? RingRenderer(int i) => rings[i];

    public void Show(Vector3 world)
    {
        // A null material means the rings are not built yet. Without a shader it stays null, so
        // the next Show tries again.
        if (material is null)
        {
            Shader? shader = Shader.Sprite ?? Shader.Unlit;
            if (shader is null)
            {
                return;
            }

            material = new Material(shader);
            for (int i = 0; i < 2; i++)
            {
                GameObject ring = GameObject.CreateChild("Destination pulse " + i);
                LineRenderer line = ring.AddComponent<LineRenderer>();
                // World space keeps the pulse at the tapped spot when the parent object moves.
                line.UseWorldSpace = true;
                line.Looped = true;
                line.PositionCount = Points;
                line.WidthMultiplier = 0.035f;
                line.ShadowCastingMode = ShadowCastingMode.Off;
                line.ReceiveShadows = false;
                line.SharedMaterial = material;
                rings[i] = line;
            }
        }

        point = world + (Vector3.UnitY * 0.045f);
        // Showing again during a pulse restarts it at the new point.
        began = (float)Loop.Clock.UnscaledTime;
        visible = true;
        Draw();
    }

    public void Clear()
    {
        visible = false;
        foreach (LineRenderer? ring in rings)
        {
            if (ring is not null)
            {
                ring.Enabled = false;
            }
        }
    }

    protected override void Update()
    {
        if (visible)
        {
            Draw();
        }
    }

    protected override void OnDisable() => Clear();

    protected override void OnDestroy()
    {
        material = null;
    }

    private void Draw()
    {
        float t = (float)Loop.Clock.UnscaledTime - began;
        if (t >= Duration)
        {
            Clear();
            return;
        }

        for (int i = 0; i < 2; i++)
        {
            if (rings[i] is not { } line)
            {
                continue;
            }

            (bool enabled, float radius, float alpha) = Ring(i, t);
            line.Enabled = enabled;
            var colour = new Color(0.95f, 0.8f, 0.32f, alpha);
            line.StartColor = colour;
            line.EndColor = colour;
            for (int k = 0; k < Points; k++)
            {
                float angle = k * MathF.Tau / Points;
                // One buffer serves both rings, refilled for each before it is handed over.
                circle[k] = point + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            }

            line.SetPositions(circle);
        }
    }
}
