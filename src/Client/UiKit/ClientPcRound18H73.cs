/*
 * Gives a round touch button a gold disc for a face, keeps that disc in step with the button's
 * state, and separately draws a layered rim for round areas. Bind sets a disc up once: it hides
 * the old graphics, makes the gold disc the button's target and paints it. From then on pointer
 * events change the down, hover and pointer fields, and Paint turns these and the button's
 * availability into brightness and tint. LateUpdate repaints too, so a change in availability or
 * rim colour shows without a call. The rim builds its rings from its own rect and shares no state
 * with the button.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;

namespace GameClient.UiKit;

/// <summary>
/// A round touch button turned into a polished gold round button: the gold disc's brightness follows hover,
/// press and availability, and a pet shortcut shows a dimmed face while its pet is unavailable.
/// </summary>
public sealed class ClientPcRound18H73 : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const string FaceName = "Polished gold round";

    /// <summary>
    /// Means that no press is tracked; OnPointerDown takes a press only while pointer holds this
    /// value.
    /// </summary>
    private const int NoPointer = int.MinValue;
    private static readonly Color PetUnavailable = new(0.45f, 0.45f, 0.45f, 0.65f);
    private static readonly Color ReadyTint = new(0.65f, 1f, 0.7f, 1f);

    private Button? button;
    private ClientGoldDisc18H74? face;
    /// <summary>
    /// The touch disc on the parent object, if there is one. Paint reads its colour even when Bind
    /// has switched its drawing off.
    /// </summary>
    private ClientTouchDisc14? sourceRim;
    private bool down;
    private bool hover;
    private int pointer = NoPointer;
    /// <summary>
    /// Starts outside the colour range, so the first Paint sees a difference and writes the face
    /// colour.
    /// </summary>
    private Color lastColor = new(-1, -1, -1, -1);
    private bool petAvailability136Z4;

    /// <summary>The gold disc that is the button's face.</summary>
    public ClientGoldDisc18H74? Face => face;

    /// <summary>Turns the disc's button into a polished gold round button, once.</summary>
    public static ClientPcRound18H73? Bind(ClientTouchDisc14? disc)
    {
        // The disc must be live, have Inner 0 and no mask, and be the target graphic of its own
        // button. The last test makes a second Bind return null, not the component already there.
        if (disc is not { IsDestroyed: false } || disc.GameObject.GetComponent<Mask>() is not null || disc.Inner != 0
            || disc.GameObject.GetComponent<Button>() is not { } b || !ReferenceEquals(b.TargetGraphic, disc)
            || disc.GameObject.GetComponent<ClientPcRound18H73>() is not null)
        {
            return null;
        }

        ClientPcRound18H73 round = disc.GameObject.AddComponent<ClientPcRound18H73>();
        round.button = b;
        ClientGoldDisc18H74 gold = ClientGoldUi18H74.Disc(disc.RectTransform, FaceName, 0, 0, 1, 0);
        // The face reaches 4 units past the disc on each side. The HitInset of 4 below matches
        // this overhang, so change the two together.
        ClientFrontUi17H.Stretch(gold.RectTransform, new Vector2(-4, -4), new Vector2(4, 4));
        // As first child the face is drawn before the label and icons, which would otherwise be
        // covered.
        gold.GameObject.SetAsFirstSibling();
        gold.HitInset = 4;
        gold.RaycastTarget = true;
        round.face = gold;
        round.sourceRim = disc.GameObject.Parent?.GetComponent<ClientTouchDisc14>();
        // A parent ring with Amount below 1 keeps drawing. sourceRim is kept in both cases,
        // because its colour still drives the ready tint.
        if (round.sourceRim is { Inner: > 0, Amount: >= 1 } ring)
        {
            ring.Enabled = false;
        }

        disc.Enabled = false;
        b.TargetGraphic = gold;
        // Paint alone colours the face; a tint transition of the button would be laid over its
        // result.
        b.Transition = Transition.None;
        round.StyleMarks18H78();
        round.Paint();
        return round;
    }

    /// <summary>Marks the button as following pet availability and paints it.</summary>
    public void SyncPetAvailability136Z4()
    {
        petAvailability136Z4 = true;
        Paint();
    }

    /// <summary>Colours the button's label and procedural icons in the gold mark colour.</summary>
    public void StyleMarks18H78()
    {
        if (button is null)
        {
            return;
        }

        foreach (GameObject child in button.GameObject.Children)
        {
            if (child.Name == "Label" && child.GetComponent<TextGraphic>() is { } label)
            {
                label.Color = ClientGoldAssets18H78.Mark;
            }

            // Exact type tests: a subclass of one of these icons keeps its own colour. The loop
            // sees direct children, not deeper ones.
            if (child.GetComponent<Graphic>() is { } g
                && (g.GetType() == typeof(ClientHubIcon18H29) || g.GetType() == typeof(ClientShortcutIcon16U) || g.GetType() == typeof(ClientPersonIcon16N) || g.GetType() == typeof(ClientBagIcon16B)))
            {
                g.Color = ClientGoldAssets18H78.Mark;
            }
        }
    }

    /// <summary>Sets the face's brightness and colour from the state.</summary>
    public void Paint()
    {
        if (button is null || button.IsDestroyed || face is null || face.IsDestroyed)
        {
            return;
        }

        bool available = ClientButtonColors18H1.Available(button);
        float brightness;
        if (available)
        {
            brightness = down ? 0.65f : hover ? 1f : 0.9f;
        }
        else
        {
            // A button that becomes unavailable during a press drops it, so it doesn't look
            // pressed when it is available again, and the late release is ignored. Hover is kept.
            down = false;
            pointer = NoPointer;
            brightness = 0.45f;
        }

        face.SetBodyBrightness18H78(brightness);
        Color color;
        if (!available)
        {
            color = petAvailability136Z4 ? PetUnavailable : Color.White;
        }
        else
        {
            // Green more than 0.1 above red in the rim's colour is read as ready: (0.3, 0.8, 0.3)
            // differs by 0.5 and gives the green tint, while a white rim differs by 0 and leaves
            // the face white. A press suppresses the tint.
            color = !down && sourceRim is { IsDestroyed: false } rim && rim.Color.G - rim.Color.R > 0.1f ? ReadyTint : Color.White;
        }

        float dr = color.R - lastColor.R, dg = color.G - lastColor.G, db = color.B - lastColor.B, da = color.A - lastColor.A;
        // Squared distance over the four channels; skipping equal colours keeps the repaint in
        // each LateUpdate from writing to the face.
        if ((dr * dr) + (dg * dg) + (db * db) + (da * da) >= 1e-10f)
        {
            face.Color = color;
            lastColor = color;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // One press is tracked at a time, so a second finger can't take over while the first is
        // held.
        if (eventData.Button == MouseButton.Left && button is { IsDestroyed: false } && button.IsInteractable() && pointer == NoPointer)
        {
            down = true;
            pointer = eventData.PointerId;
            Paint();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Releasing a different pointer leaves the button pressed.
        if (pointer != NoPointer && eventData.PointerId == pointer)
        {
            down = false;
            pointer = NoPointer;
            Paint();
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        hover = true;
        Paint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        // Leaving ends the press. Moving back in gives the hover look, and the later release no
        // longer matches a tracked pointer.
        down = false;
        hover = false;
        pointer = NoPointer;
        Paint();
    }

    protected override void OnDisable()
    {
        // A disabled button may miss its release or exit event, so the state is cleared here. The
        // next LateUpdate after enabling paints it.
        down = false;
        hover = false;
        pointer = NoPointer;
    }

    protected override void LateUpdate() => Paint();
}

/// <summary>A layered bronze and gold rim drawn around a round area.</summary>
public sealed class ClientPcRoundRim18H73 : Graphic
{
    private static readonly Color Outer = new(0.19f, 0.1f, 0.025f, 1f);
    private static readonly Color Groove = new(0.25f, 0.12f, 0.035f, 1f);
    /// <summary>
    /// Pixel size the mesh was last built for. The start value of -1 makes the first LateUpdate
    /// mark the mesh dirty; a mesh built before that asks for the size itself.
    /// </summary>
    private float lastPixel = -1;

    /// <summary>The rim's band width for a rect: a tenth of the radius, 1.5 to 4.</summary>
    public static float Width(float width, float height) => Math.Clamp(MathF.Min(width, height) / 2 * 0.1f, 1.5f, 4f);

    /// <summary>Appends one ring of that outer radius and band width.</summary>
    public static void Ring(VertexHelper mesh, Vector2 centre, float radius, float width, Color color, float pixel)
    {
        if (radius <= 0)
        {
            return;
        }

        // The hole is passed as a share of the outer radius: radius 50 and width 4 give 46 / 50 =
        // 0.92. A band wider than the radius is clamped to 0, a full disc.
        ClientUiGeometry17D.Disc(mesh, centre, radius, Math.Clamp((radius - width) / radius, 0f, 1f), 1f, color, pixel);
    }

    protected override void LateUpdate()
    {
        float pixel = ClientUiGeometry17D.Pixel(this);
        if (MathF.Abs(pixel - lastPixel) > 0.001f)
        {
            lastPixel = pixel;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        Rect r = RectTransform.LocalRect;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        float w = Width(r.Width, r.Height);
        Vector2 centre = r.Center;
        Color c = Color;
        float pixel = lastPixel > 0 ? lastPixel : ClientUiGeometry17D.Pixel(this);
        Ring(vh, centre, radius, w, Outer.WithAlpha(c.A), pixel);
        Ring(vh, centre, radius - 0.5f, w * 0.48f, c, pixel);
        // The mix would also pull alpha towards the groove's 1, so c's alpha is put back and the
        // whole rim fades together.
        Ring(vh, centre, radius - (w * 0.5f), w * 0.28f, Lerp(c, Groove, 0.55f).WithAlpha(c.A), pixel);
        Ring(vh, centre, radius - (w * 0.8f), w * 0.2f, c, pixel);
    }

    private static Color Lerp(Color a, Color b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
