using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Combat.Sounds;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// Floating combat text: the due entries of the combat text queue shown over their targets from a
/// fixed pool of 48 labels behind every other control. A text pops slightly larger, rises 48 units
/// a second and fades over its last 0.35 s, 1.1 s in all; a text starts in the lowest lane clear
/// of the texts still flying on its target, so quick hits do not cover each other.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const int CombatLabels = 48;

    /// <summary>How long a text flies, in unscaled seconds.</summary>
    public const float CombatTextLife = 1.1f;

    /// <summary>The last part of the flight over which a text fades out.</summary>
    public const float CombatTextFade = 0.35f;

    private static readonly Color CombatTextOutline = new(0, 0, 0, 0.9f);

    private readonly Floating16K[] floating16K = NewFloating16K();
    private RectTransform? floatingRoot16K;
    private int floatingEpoch16K;
    private int floatingCursor16K;

    /// <summary>The label pool, in slot order (tests and diagnostics).</summary>
    public IReadOnlyList<Floating16K> Floating16KPool => floating16K;

    /// <summary>How many texts fly now.</summary>
    public int ShownNumbers => floating16K.Count(static f => f.Active);

    /// <summary>The texts flying now, in slot order.</summary>
    public string[] NumberTexts => [.. floating16K.Where(static f => f is { Active: true, Label: not null }).Select(static f => f.Label!.Text)];

    private static Floating16K[] NewFloating16K()
    {
        var pool = new Floating16K[CombatLabels];
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i] = new Floating16K();
        }

        return pool;
    }

    /// <summary>The layer "Combat numbers" over the whole controls root, as its first child so every control draws above it.</summary>
    private void BuildCombatText16K(RectTransform parent)
    {
        RectTransform layer = floatingRoot16K = Stretch(Rect(parent, "Combat numbers", Vector2.Zero, Vector2.Zero, Vector2.Zero));
        layer.GameObject.SetAsFirstSibling();
        for (int n = 0; n < CombatLabels; n++)
        {
            ClientHudText18H136F label = Label(layer, "Hit " + n, "", Centre, Vector2.Zero, new Vector2(370, 48), 22, Color.White);
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
            label.Bold = true;
            label.GameObject.AddComponent<Outline>().EffectColor = CombatTextOutline;
            label.GameObject.SetActive(false);
            floating16K[n].Label = label;
            floating16K[n].Active = false;
        }
    }

    private void TickCombatText16K()
    {
        if (floatingRoot16K is not { } layer)
        {
            return;
        }

        TickBattleNotice18H61();
        float now = (float)Clock.UnscaledTime;
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (sessionEpoch != floatingEpoch16K || !connected)
        {
            floatingEpoch16K = sessionEpoch;
            foreach (Floating16K f in floating16K)
            {
                Land16K(f);
            }
        }

        var overhead = source as IClientOverheadPoint16Y;
        var points = source as IClientCombatFeedback16K;
        var anchors = source as IClientCombatAnchor16Q;
        if (connected)
        {
            ClientCombatFeedback16K.CaptureAnchors16Q(anchors);
        }

        bool covered = EquipmentOpen16A || MapOpen15F;
        for (int taken = 0; taken < CombatLabels && ClientCombatFeedback16K.Take(out ClientCombatFeedback16K.Hit? entry); taken++)
        {
            ClientCombatFeedback16K.Hit hit = entry!;
            if (connected)
            {
                ClientSoundEvents18H122.Critical(hit, anchors);
            }

            if (points is null || !connected || string.IsNullOrEmpty(hit.Text) || covered)
            {
                continue;
            }

            if (!ClientCombatTextLayout16Z2.PointAt(overhead, points, hit.Target, false, out Vector3 screen, out bool stable))
            {
                // Better later at the right place than now at a wrong one: the queue offers it again.
                if (anchors is null || !hit.HasAnchor16Q || !anchors.ProjectCombatAnchor16Q(hit.Anchor16Q, out screen))
                {
                    ClientCombatFeedback16K.RetryMissing16Q(hit);
                    continue;
                }

                stable = false;
            }

            if (!OnScreen16K(screen, Loop.ScreenWidth, Loop.ScreenHeight) || !layer.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out Vector2 local))
            {
                continue;
            }

            Floating16K slot = Slot16K();
            int size = ClientDamageStyle16Z5.FontSize(hit);
            float lane = Lane16K(slot, hit.Target, size, now);
            slot.Target = hit.Target;
            slot.Active = true;
            slot.Start = now;
            slot.Lane = lane;
            slot.Stable = stable;
            uint localId = ClientCombatSession06.LocalId;
            Color32 c = ClientDamageStyle16Z5.ColorFor(hit, hit.Target != 0 && hit.Target == localId, OwnPet16K(hit.Source, localId));
            slot.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, 1);
            slot.Last[0] = local.X;
            slot.Last[1] = local.Y;
            if (slot.Label is { } label)
            {
                label.Color = slot.Color;
                label.FontSize = size;
                label.Text = hit.Text;
                label.GameObject.SetActive(true);
            }
        }

        foreach (Floating16K f in floating16K)
        {
            if (!f.Active || f.Label is not { } label)
            {
                continue;
            }

            float age = now - f.Start;
            if (age >= CombatTextLife || covered)
            {
                Land16K(f);
                continue;
            }

            // A text placed at an overhead point follows only that point; one placed at a combat
            // text point may move to either. Without a point it finishes where its target was last seen.
            if (ClientCombatTextLayout16Z2.PointAt(overhead, points, f.Target, f.Stable, out Vector3 screen, out bool stable)
                && screen.Z > 0 && layer.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out Vector2 local))
            {
                f.Last[0] = local.X;
                f.Last[1] = local.Y;
                f.Stable = stable;
            }

            PlaceCombatText16Z4(label, f.Last[0], f.Last[1], age, f.Lane);
            label.Color = f.Color.WithAlpha(CombatTextAlpha16K(age));
            float scale = CombatTextScale16K(age);
            label.RectTransform.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>The lane of a new text on <paramref name="target"/>: clear of every other text still flying on it.</summary>
    private float Lane16K(Floating16K slot, uint target, int size, float now)
    {
        Span<(float Height, int Size)> flying = stackalloc (float, int)[CombatLabels];
        int count = 0;
        foreach (Floating16K f in floating16K)
        {
            if (f != slot && f.Active && f.Target == target && f.Label is { } label)
            {
                flying[count++] = (ClientCombatTextLayout16Z2.Offset(now - f.Start, f.Lane).Y, label.FontSize);
            }
        }

        return ClientCombatTextLayout16Z2.Lane(flying[..count], size);
    }

    /// <summary>Sets a label's anchored position to the anchor raised by its lane and its rise.</summary>
    public static void PlaceCombatText16Z4(TextGraphic label, float x, float y, float age, float lane)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.RectTransform.AnchoredPosition = new Vector2(x, y + ClientCombatTextLayout16Z2.Offset(age, lane).Y);
    }

    /// <summary>A text's alpha by age: full for the first 0.75 s, then fading to 0 at 1.1 s.</summary>
    public static float CombatTextAlpha16K(float age) => Math.Clamp((CombatTextLife - age) / CombatTextFade, 0, 1);

    /// <summary>A text's scale by age: 1.144 as it appears, shrinking to 1 at 0.12 s.</summary>
    public static float CombatTextScale16K(float age) => 1 + (1.2f * MathF.Max(0, 0.12f - age));

    /// <summary>In front of the camera and on the screen; a point on its right or bottom edge still counts.</summary>
    public static bool OnScreen16K(Vector3 screen, float width, float height) =>
        screen.Z > 0 && screen.X >= 0 && screen.Y >= 0 && screen.X <= width && screen.Y <= height;

    /// <summary>The first idle label, or when all fly the next in turn.</summary>
    private Floating16K Slot16K()
    {
        foreach (Floating16K f in floating16K)
        {
            if (!f.Active)
            {
                return f;
            }
        }

        Floating16K taken = floating16K[(int)((uint)floatingCursor16K % CombatLabels)];
        floatingCursor16K = unchecked(floatingCursor16K + 1);
        return taken;
    }

    /// <summary>Whether an actor is a player's pet whose master is the local character.</summary>
    private bool OwnPet16K(uint actor, uint localId) =>
        localId != 0 && source is IClientSocial16R social && social.SocialActor16R(actor) is { IsUserPet15B: true } pet && pet.PetMaster15B == localId;

    private static void Land16K(Floating16K f)
    {
        f.Active = false;
        if (f.Label is { } label)
        {
            label.Text = "";
            label.GameObject.SetActive(false);
        }
    }
}
