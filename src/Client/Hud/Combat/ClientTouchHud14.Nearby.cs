using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Combat;
using GameClient.Hud.Loot;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items.Loot;
using GameClient.World.View;
using Nearby = GameClient.Input.ClientCombatInput13.Nearby136Z29;

namespace GameClient.Hud.Frame;

/// <summary>
/// The nearby interaction markers of phones (and development builds): a tappable icon just right
/// of the health bar of each NPC to talk to, body to loot, chest to open and herb or ore to gather
/// nearby, as wide as the first skill button's ring, at most 8, nearest first, never overlapping,
/// never outside the safe area and never where another HUD element covers them. With only the
/// loot window open, only the looted chest keeps its marker. The candidates are copied from the
/// controller five times a second; the placement runs every frame on pooled markers and reused
/// lists, so a steady frame allocates nothing. Main thread only.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NearbyLayerName = "Nearby NPC loot chest";
    public const string NearbyMarkerName = "Nearby action";
    public const string NearbyIconName = "Native PC cursor";
    public const int NearbyMarkers136Z29 = 8;
    private const float NearbyPollSeconds136Z29 = 0.2f;
    private const float NearbyHpFallback136Z30 = 33.5f;
    private const float NearbyRingFallback136Z29 = 82;

    private readonly List<ClientNearbyButton136Z29> nearbyButtons136Z29 = [];
    private readonly List<(RectTransform Rect, RawImage Icon)> nearbyParts136Z29 = [];
    private readonly List<Nearby> nearby136Z29 = [];
    private readonly List<Rect> nearbyRects136Z29 = [];
    private readonly Dictionary<int, ITexture?> nearbyArt136Z29 = [];
    private readonly Vector3[] nearbyCorners136Z29 = new Vector3[4];
    private readonly List<RaycastResult> nearbyHits136Z29 = [];
    private RectTransform? nearbyLayer136Z29;
    private double nearbyPoll136Z29;
    private int nearbyEpoch136Z29;

    /// <summary>The marker layer, once made.</summary>
    public RectTransform? NearbyLayer136Z29 => nearbyLayer136Z29;

    /// <summary>The marker pool; the first ones are shown this frame.</summary>
    public IReadOnlyList<ClientNearbyButton136Z29> NearbyButtons136Z29 => nearbyButtons136Z29;

    /// <summary>The squares placed this frame, in screen pixels (y down).</summary>
    public IReadOnlyList<Rect> NearbyRects136Z29 => nearbyRects136Z29;

    /// <summary>Markers may show: on a phone or a development build, the keys not held by a panel (or only the loot window open), the controls and the canvas live.</summary>
    public bool NearbyVisible136Z29() =>
        (Loop.Facts.IsMobile || Loop.Facts.IsDevelopment) && (!KeyboardActionBlocked18H129() || NearbyLootOnly136Z30())
        && controls is { GameObject.ActiveInHierarchy: true } && canvas is { IsActiveAndEnabled: true };

    /// <summary>The loot window is open and nothing else is going on.</summary>
    public bool NearbyLootOnly136Z30() =>
        LootOpen18F && connected && !reconnectSuspended18H127C && source is not null && !ClientCleanView07D.Hidden(Loop) && !KeyboardTyping18H129
        && !EquipmentOpen16A && !NpcOpen16T && !SocialOpen16R && !MapOpen15F && tradePartner16R == 0 && !LayoutOpen15N
        && menu is not { GameObject.ActiveSelf: true } && !Shown16W(settingsPanel15I) && !Shown16W(itemInfo16O) && !Shown16W(shortcutLayer18H48)
        && !Shown16W(quantityPanel16W) && !Shown16W(invitePanel16R) && !Shown(autoOverlay18H128) && !Shown16W(deadPanel18H127)
        && !CharacterOpen16M && !CompanionPickerOpen16H && !PotionPickerOpen16K && !TalentsOpen16L && !arranging15C;

    /// <summary>A marker's side in screen pixels: the on-screen width of the first skill button's ring (the canvas scale × 82 without one), at least 1.</summary>
    public float NearbyPixels136Z29()
    {
        if (skillButtons[0]?.GameObject.Parent?.GetComponent<RectTransform>() is { } ring && canvas is not null)
        {
            ring.GetWorldCorners(nearbyCorners136Z29);
            float width = Vector2.Distance(canvas.WorldToScreenPoint(nearbyCorners136Z29[0]), canvas.WorldToScreenPoint(nearbyCorners136Z29[3]));
            return MathF.Max(1, width);
        }

        return MathF.Max(1, (canvas?.ScaleFactor ?? 1) * NearbyRingFallback136Z29);
    }

    /// <summary>The screen x of the right edge of the object's shown health bar, else 33.5 units right of its overhead point.</summary>
    public bool NearbyHpRight136Z30(uint id, Vector2 overhead, out float right)
    {
        right = 0;
        if (canvas is null || controls is null)
        {
            return false;
        }

        foreach (Overhead16X label in overhead16X)
        {
            if (label.Id == id && label.Health is { IsDestroyed: false } health && label.Root is { GameObject.ActiveInHierarchy: true }
                && health.GameObject.Parent?.GetComponent<RectTransform>() is { } bar)
            {
                bar.GetWorldCorners(nearbyCorners136Z29);
                right = MathF.Max(canvas.WorldToScreenPoint(nearbyCorners136Z29[2]).X, canvas.WorldToScreenPoint(nearbyCorners136Z29[3]).X);
                return true;
            }
        }

        if (!controls.ScreenPointToLocalPoint(overhead, out Vector2 local))
        {
            return false;
        }

        Vector3 world = Vector3.Transform(new Vector3(local.X + NearbyHpFallback136Z30, local.Y, 0), controls.Transform.WorldMatrix);
        right = canvas.WorldToScreenPoint(world).X;
        return true;
    }

    /// <summary>Whether another HUD element lies over a screen point: any UI hit outside the marker layer, but for the loot window's own backdrop; everything counts as covered without an event system.</summary>
    public bool NearbyCovered136Z29(Vector2 screen)
    {
        if (EventSystem.For(Loop) is not { } events)
        {
            return true;
        }

        events.RaycastAll(screen, nearbyHits136Z29);
        foreach (RaycastResult hit in nearbyHits136Z29)
        {
            GameObject target = hit.GameObject;
            if (nearbyLayer136Z29 is not null && Within(target, nearbyLayer136Z29.GameObject))
            {
                continue;
            }

            if (LootOpen18F && target.Name == "Loot modal" && lootRoot18F is not null && ReferenceEquals(target.Parent, lootRoot18F.GameObject))
            {
                continue;
            }

            return true;
        }

        return false;
    }

    /// <summary>Marker n of the pool, made the first time it is asked for.</summary>
    public ClientNearbyButton136Z29 NearbyButton136Z29(int index)
    {
        while (nearbyButtons136Z29.Count <= index)
        {
            RectTransform rect = Rect(nearbyLayer136Z29!, NearbyMarkerName, Middle, Vector2.Zero, Vector2.One);
            Image face = rect.GameObject.AddComponent<Image>();
            face.Color = new Color(0, 0, 0, 0);
            face.RaycastTarget = true;
            ClientNearbyButton136Z29 button = rect.GameObject.AddComponent<ClientNearbyButton136Z29>();
            button.TargetGraphic = face;
            button.Transition = Transition.None;
            RawImage icon = Stretch(Rect(rect, NearbyIconName, Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<RawImage>();
            icon.Color = Color.White;
            icon.RaycastTarget = false;
            button.Use = entry =>
            {
                if (source is IClientNearby136Z29 controller && NearbyVisible136Z29() && !NearbyCovered136Z29(button.ScreenCenter))
                {
                    controller.UseNearby136Z29(entry);
                }
            };
            rect.GameObject.SetActive(false);
            nearbyButtons136Z29.Add(button);
            nearbyParts136Z29.Add((rect, icon));
        }

        return nearbyButtons136Z29[index];
    }

    /// <summary>The per-frame tick of the markers, right after the equipment chain.</summary>
    public void TickNearby136Z29()
    {
        if (!NearbyVisible136Z29())
        {
            nearbyLayer136Z29?.GameObject.SetActive(false);
            nearby136Z29.Clear();
            nearbyPoll136Z29 = 0;
            return;
        }

        if (source is not IClientNearby136Z29 controller || controls is null || canvas is null)
        {
            return;
        }

        if (nearbyLayer136Z29 is null)
        {
            nearbyLayer136Z29 = Stretch(Rect(controls, NearbyLayerName, Middle, Vector2.Zero, Vector2.Zero));
            nearbyLayer136Z29.GameObject.SetAsFirstSibling();
        }

        RectTransform layer = nearbyLayer136Z29;
        if (!layer.GameObject.ActiveSelf)
        {
            layer.GameObject.SetActive(true);
        }

        double now = Clock.UnscaledTime;
        int epochNow = ClientCombatSession06.Epoch;
        if (now >= nearbyPoll136Z29 || epochNow != nearbyEpoch136Z29)
        {
            controller.CopyNearby136Z29(nearby136Z29);
            nearbyPoll136Z29 = now + NearbyPollSeconds136Z29;
            nearbyEpoch136Z29 = epochNow;
        }

        float size = NearbyPixels136Z29();
        float half = size / 2;
        float gap = MathF.Min(0.06f * size, 6);
        Rect safeArea = CanvasSystem.For(Loop).SafeArea;
        nearbyRects136Z29.Clear();
        ClientLootState18F? loot = LootOpen18F ? controller.Loot18F() : null;
        int placed = 0;
        foreach (Nearby entry in nearby136Z29)
        {
            if (placed >= NearbyMarkers136Z29)
            {
                break;
            }

            if (LootOpen18F && (entry.Kind != ClientCombatInput13.NearbyBox || loot is not { Open: true, Entries.Count: > 0 } || loot.Actor != entry.Id))
            {
                continue;
            }

            if (!controller.NearbyPoint136Z29(entry, out Vector2 body, out Vector2 overhead) || !NearbyHpRight136Z30(entry.Id, overhead, out float right))
            {
                continue;
            }

            var centre = new Vector2(right + gap + half, body.Y);
            var square = new Rect(centre.X - half, centre.Y - half, size, size);
            if (square.X < safeArea.X || square.XMax >= safeArea.XMax || square.Y < safeArea.Y || square.YMax >= safeArea.YMax
                || NearbyOverlaps136Z29(square) || NearbySquareCovered136Z29(square, centre))
            {
                continue;
            }

            ITexture? art = NearbyArt136Z29(entry.Kind);
            if (art is null || !layer.ScreenPointToLocalPoint(centre, out Vector2 local) || !layer.ScreenPointToLocalPoint(centre + new Vector2(half, half), out Vector2 corner))
            {
                continue;
            }

            ClientNearbyButton136Z29 marker = NearbyButton136Z29(placed);
            marker.Target = entry;
            marker.ScreenCenter = centre;
            (RectTransform rect, RawImage icon) = nearbyParts136Z29[placed];
            rect.AnchoredPosition = local;
            rect.SizeDelta = new Vector2(MathF.Abs(corner.X - local.X), MathF.Abs(corner.Y - local.Y)) * 2;
            if (!ReferenceEquals(icon.Texture, art))
            {
                icon.Texture = art;
            }

            if (!rect.GameObject.ActiveSelf)
            {
                rect.GameObject.SetActive(true);
            }

            nearbyRects136Z29.Add(square);
            placed++;
        }

        for (int i = placed; i < nearbyButtons136Z29.Count; i++)
        {
            if (nearbyButtons136Z29[i].GameObject.ActiveSelf)
            {
                nearbyButtons136Z29[i].GameObject.SetActive(false);
            }
        }
    }

    private static bool Within(GameObject target, GameObject root)
    {
        for (GameObject? o = target; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Overlaps a square placed this frame; touching edges do not count.</summary>
    private bool NearbyOverlaps136Z29(Rect square)
    {
        foreach (Rect other in nearbyRects136Z29)
        {
            if (square.X < other.XMax && other.X < square.XMax && square.Y < other.YMax && other.Y < square.YMax)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The centre, then the bottom-left, top-right, top-left and bottom-right corners, any one covered.</summary>
    private bool NearbySquareCovered136Z29(Rect square, Vector2 centre) =>
        NearbyCovered136Z29(centre) || NearbyCovered136Z29(new Vector2(square.X, square.YMax)) || NearbyCovered136Z29(new Vector2(square.XMax, square.Y))
        || NearbyCovered136Z29(new Vector2(square.X, square.Y)) || NearbyCovered136Z29(new Vector2(square.XMax, square.YMax));

    /// <summary>The icon of a kind as last loaded; a missing or small (fallback) one is asked for again, so the full icon replaces it once it loads.</summary>
    private ITexture? NearbyArt136Z29(int kind)
    {
        if (nearbyArt136Z29.TryGetValue(kind, out ITexture? art) && art is not null && art is not Asset { IsUnloaded: true }
            && art.Width >= ClientNearbyArt136Z30.MinimumSide && art.Height >= ClientNearbyArt136Z30.MinimumSide)
        {
            return art;
        }

        art = ClientGatherArt136Z33.Load(kind);
        nearbyArt136Z29[kind] = art;
        return art;
    }
}
