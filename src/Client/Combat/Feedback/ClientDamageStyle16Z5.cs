using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Combat.Feedback;

/// <summary>The colour and font size of one floating combat text.</summary>
public static class ClientDamageStyle16Z5
{
    private static Color32 Rgb(byte r, byte g, byte b) => new(r, g, b, 255);

    /// <summary>The text's colour; the first rule that applies wins, alpha always opaque.</summary>
    public static Color32 ColorFor(ClientCombatFeedback16K.Hit hit, bool targetIsLocal, bool sourceIsOwnPet)
    {
        ArgumentNullException.ThrowIfNull(hit);
        uint p = hit.Packed;
        if (hit.StatusOnly16R)
        {
            return hit.Kind == ClientCombatFeedback16K.Style.Miss ? Rgb(0, 0, 255) : Rgb(255, 255, 0);
        }

        if (hit.Damage < 0)
        {
            return hit.Kind == ClientCombatFeedback16K.Style.CriticalHeal ? Rgb(0, 255, 102) : Rgb(0, 255, 0);
        }

        if (hit.Kind == ClientCombatFeedback16K.Style.Purple)
        {
            return Rgb(108, 0, 255);
        }

        if (targetIsLocal)
        {
            return Rgb(255, 0, 0);
        }

        if ((p & 0x80) != 0)
        {
            return Rgb(255, 255, 0);
        }

        bool plain = (p & 0xE000) == 0;
        if ((p & 0xC0) == 0x40 && plain)
        {
            return sourceIsOwnPet ? Rgb(242, 101, 33) : Rgb(255, 255, 255);
        }

        return (p & 0xC0) == 0 && plain ? Rgb(255, 255, 255) : Rgb(255, 255, 0);
    }

    public static int FontSize(ClientCombatFeedback16K.Hit hit)
    {
        ArgumentNullException.ThrowIfNull(hit);
        return hit.StatusOnly16R ? 24 : hit.Kind switch
        {
            ClientCombatFeedback16K.Style.Critical => 54,
            ClientCombatFeedback16K.Style.Purple => 54,
            ClientCombatFeedback16K.Style.CriticalHeal => 36,
            ClientCombatFeedback16K.Style.Obduracy => 36,
            _ => 30,
        };
    }
}

/// <summary>Where a floating combat text sits: in a lane clear of the texts still flying on its target, rising 48 pixels a second.</summary>
public static class ClientCombatTextLayout16Z2
{
    public const float LaneHeight = 24;
    public const float Rise = 48;
    public const float Lift = 8.5f;

    /// <summary>
    /// The share of a font size that a line of digits with its outline covers, with a hair of
    /// sky between two lines: two texts of size 30 need 27 pixels between their middles.
    /// </summary>
    public const float InkShare = 0.9f;

    /// <summary>
    /// The lowest lane at which a new text of font size <paramref name="size"/> covers none of the
    /// texts still flying on its target, given as their heights above the anchor now and their
    /// font sizes. Every text rises at the same speed, so one placed clear of the others stays
    /// clear for its whole flight. Four fixed lanes by count would not do: a text that started
    /// 0.2 s before the next has risen most of a lane, and the next lane puts the two on top of
    /// each other.
    /// </summary>
    public static float Lane(ReadOnlySpan<(float Height, int Size)> flying, int size)
    {
        float lowest = float.MaxValue;
        for (int i = -1; i < flying.Length; i++)
        {
            // The lowest clear height is the lift itself or just above one of the texts.
            float lane = i < 0 ? 0 : flying[i].Height + Gap(flying[i].Size, size) - Lift;
            if (lane >= 0 && lane < lowest && Clears(flying, lane + Lift, size))
            {
                lowest = lane;
            }
        }

        return lowest;
    }

    /// <summary>How far apart the middles of two texts must be for neither to cover the other.</summary>
    public static float Gap(int size, int other) => (size + other) * InkShare / 2;

    private static bool Clears(ReadOnlySpan<(float Height, int Size)> flying, float height, int size)
    {
        foreach ((float other, int otherSize) in flying)
        {
            // A hair of slack, so the height just above a text is not refused by rounding.
            if (MathF.Abs(height - other) < Gap(size, otherSize) - 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The offset from the anchor point, upward: lane + 8.5 + max(age, 0) × 48.</summary>
    public static Vector2 Offset(float age, float lane) => new(0, lane + Lift + (Math.Max(age, 0) * Rise));

    /// <summary>The screen point of an actor's text: its overhead point, or (unless a stable point is required) its combat text point.</summary>
    public static bool Point(IClientOverheadPoint16Y? overhead, IClientCombatFeedback16K? fallback, uint actor, bool requireStable, out Vector2 screen, out bool stable)
    {
        bool found = PointAt(overhead, fallback, actor, requireStable, out Vector3 point, out stable);
        screen = new Vector2(point.X, point.Y);
        return found;
    }

    /// <summary>The same with the point's depth (z, the distance in front of the camera) kept.</summary>
    public static bool PointAt(IClientOverheadPoint16Y? overhead, IClientCombatFeedback16K? fallback, uint actor, bool requireStable, out Vector3 screen, out bool stable)
    {
        screen = Vector3.Zero;
        stable = false;
        if (overhead is not null)
        {
            stable = overhead.OverheadPoint16Y(actor, out screen);
        }

        if (stable || requireStable)
        {
            if (!stable)
            {
                screen = Vector3.Zero;
            }

            return stable;
        }

        if (fallback is null || !fallback.CombatTextPoint16K(actor, out screen))
        {
            screen = Vector3.Zero;
            return false;
        }

        return true;
    }
}
