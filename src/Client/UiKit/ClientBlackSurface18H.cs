/*
 * Darkens the stock images of a canvas in two stages: a decision made when an image is bound, and
 * a repaint made when its mesh is built. Bind asks Identify for a role, works out a few extra
 * flags from names and ancestors, stores them on the effect and marks the mesh dirty only when
 * something changed. ModifyMesh then reads the stored role and flags together with the image's
 * current colour, sprite and size. Renaming or moving an image therefore has no effect on its role
 * until Bind runs again, while a colour change counts at the next mesh build.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// The mesh effect that repaints a stock image as a dark surface with a gold edge, and the rules
/// that decide from names, shape and colour what an image is. Names are the contract with the
/// builders: a test for equality or containment ignores case, a test for a beginning is exact.
/// </summary>
public sealed class ClientBlackSurface18H : Component, IMeshModifier
{
    /// <summary>
    /// Compared with exact case, unlike the object names below.
    /// </summary>
    private static readonly string[] StockNames = ["UISprite", "Background", "InputFieldBackground"];
    /// <summary>
    /// Fills of flat rows; ModifyMesh replaces their alpha with the image's own, capped at 0.86.
    /// </summary>
    private static readonly Color32 FlatAccent = new(35, 66, 60, 255);
    private static readonly Color32 FlatPlain = new(16, 18, 18, 255);

    /// <summary>
    /// Null until the first Bind, and ModifyMesh leaves the mesh alone while it is.
    /// </summary>
    private Image? image;
    private Role role;
    /// <summary>
    /// Set for the Button role only; handed to ClientButtonColors18H1, which may change the fill
    /// and stroke.
    /// </summary>
    private Button? textButton18H1;
    private bool darkContent18H1;
    private bool flatRow18H13;
    private bool solidItemDetails18H2;
    private bool windowFrame18H2;

    /// <summary>
    /// Selects the fill and the way of drawing. Frame means an image with an "Inset" child; whether
    /// something is a main window's frame is the separate windowFrame18H2 flag, which a Panel, Veil
    /// or Surface can carry too.
    /// </summary>
    public enum Role
    {
        Surface = 0,
        Panel = 1,
        Button = 2,
        Choice = 3,
        Input = 4,
        Slot = 5,
        Frame = 6,
        Inset = 7,
        Flat = 8,
        Veil = 9,
    }

    public Image? Image => image;

    public Role SurfaceRole => role;

    public bool FlatRow => flatRow18H13;

    public bool DarkContent => darkContent18H1;

    public bool SolidItemDetails => solidItemDetails18H2;

    public bool WindowFrame => windowFrame18H2;

    /// <summary>Whether the image is a dark surface, and which role it plays.</summary>
    public static bool Identify(Image image, out Role role)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Surface is also what a refused image gets, so callers must check the result before they
        // trust the role.
        role = Role.Surface;
        if (!StockFace(image.ActiveSprite))
        {
            return false;
        }

        string name = image.Name;
        GameObject go = image.GameObject;
        // A sprite face passes only when a selectable on the same object targets it. A sprite
        // image named "Panel" without one is refused here, while the same image without a sprite
        // goes on to the name tests.
        if (!ReferenceEquals(image.Material, image.DefaultMaterial) || IsIndicator(image, name)
            || (image.ActiveSprite is not null && !TargetOfOwnSelectable(image)))
        {
            return false;
        }

        // The first match wins, so order is part of the rule. Structure comes before most names:
        // an image called "Panel" becomes a Frame if it has an "Inset" child, a Button if its own
        // selectable targets it, and a Panel only when neither holds. The plain dark Surface comes
        // last because its colour test would also catch many of the named cases.
        Role? found = null;
        if ((Is(name, "Bag slot") || name.StartsWith("Equipment ", StringComparison.Ordinal)) && go.FindChild("Face") is not null)
        {
            found = Role.Slot;
        }
        else if (go.FindChild("Inset") is not null)
        {
            found = Role.Frame;
        }
        else if (Is(name, "Dim") || Is(name, "Dismiss") || Is(name, "Veil") || HasWord(name, "Block world") || HasWord(name, "Shield") || HasWord(name, "Modal")
            || (FullStretch(image) && Is(name, "Block")))
        {
            found = Role.Veil;
        }
        else if (go.GetComponent<InputField>() is { } field && ReferenceEquals(field.TargetGraphic, image))
        {
            found = Role.Input;
        }
        else if (TargetOfOwnSelectable(image))
        {
            found = BlackChoice18H6(image) ? Role.Choice : Role.Button;
        }
        else if (Is(name, "Inset") || Is(name, "Face") || go.GetComponent<ScrollRect>() is not null)
        {
            found = Role.Inset;
        }
        else if (HasWord(name, "Track") || HasWord(name, "line") || Is(name, "Scrollbar") || Is(name, "Divider"))
        {
            // "line" is matched anywhere in the name, so "Underline" is Flat as well.
            found = Role.Flat;
        }
        else if (FullStretch(image) && (Is(name, "Background") || ClientBlackUi18H.DarkSurface(image.Color)))
        {
            // Must precede the Panel test: a "Background" that fills its parent is a Veil, a
            // smaller one a Panel.
            found = Role.Veil;
        }
        else if (Is(name, "Panel") || Is(name, "Backdrop") || HasWord(name, "Background"))
        {
            found = Role.Panel;
        }
        else if (ClientBlackUi18H.DarkSurface(image.Color) && Visible(image.Color))
        {
            found = Role.Surface;
        }

        if (found is not { } r)
        {
            return false;
        }

        role = r;
        return true;
    }

    /// <summary>Adds or updates the image's effect; returns the primary text button of a button face, or null.</summary>
    public static Button? Bind(Image? image)
    {
        // A refused image keeps any effect it already has, with its stored state; ModifyMesh makes
        // its own checks before drawing.
        if (image is null || !image.Enabled || image.IsDestroyed || !Identify(image, out Role role))
        {
            return null;
        }

        ClientBlackSurface18H effect = image.GameObject.GetComponent<ClientBlackSurface18H>() ?? image.GameObject.AddComponent<ClientBlackSurface18H>();
        bool darkContent = role == Role.Inset && DarkContent18H1(image);
        Button? textButton = role == Role.Button ? ClientButtonColors18H1.TextButton(image) : null;
        bool flatRow = role == Role.Button && FlatRow18H13(image);
        bool solid = ItemDetails18H2(image);
        // Item details win over the window frame, so at most one of the two flags is set.
        bool frame = !solid && WindowFrame18H2(image, role);
        // Skips the rebuild when nothing changed, which keeps repeated binding cheap. A new effect
        // has no image yet, so its first Bind passes this test by and marks the mesh dirty even if
        // all other values are defaults.
        if (ReferenceEquals(effect.image, image) && effect.role == role && ReferenceEquals(effect.textButton18H1, textButton)
            && effect.flatRow18H13 == flatRow && effect.darkContent18H1 == darkContent && effect.solidItemDetails18H2 == solid && effect.windowFrame18H2 == frame)
        {
            return textButton;
        }

        effect.image = image;
        effect.role = role;
        effect.textButton18H1 = textButton;
        effect.flatRow18H13 = flatRow;
        effect.darkContent18H1 = darkContent;
        effect.solidItemDetails18H2 = solid;
        effect.windowFrame18H2 = frame;
        image.SetVerticesDirty();
        return textButton;
    }

    /// <summary>Whether the image may carry the bevel of the owner button; dark when the face stays dark.</summary>
    public static bool ButtonFace18H12(Button owner, Image image, out bool dark)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(image);
        dark = false;
        if (!HasPlainFace18H12(image) || IsIndicator(image, image.Name))
        {
            return false;
        }

        bool accepted = Identify(image, out Role role);
        // The button draws through an image on another object. Identify looks only at selectables
        // on the image's own object, so it may refuse such an image or give it a role other than
        // Button; that is why this case needs no accepted role and is refused only by name or for
        // Input, Slot and Veil.
        bool separateTarget = !ReferenceEquals(image.GameObject, owner.GameObject) && ReferenceEquals(owner.TargetGraphic, image);
        string name = owner.Name;
        if (separateTarget)
        {
            if (Is(name, "Bag slot") || name.StartsWith("Equipment ", StringComparison.Ordinal) || (accepted && role is Role.Input or Role.Slot or Role.Veil))
            {
                return false;
            }
        }
        else if (!accepted || role is not (Role.Button or Role.Choice))
        {
            return false;
        }

        // Cells, icon-only rewards and buff icons keep a face without bevel even though they are
        // buttons.
        if (Is(name, "Slot") || Is(name, "Attachment slot") || Is(name, "Stall cell") || Is(name, "Pet HP")
            || (Is(name, "Reward") && owner.GameObject.FindChild("Icon") is not null && owner.GameObject.FindChild("Label") is null)
            || (owner.GameObject.Parent is { } parent && (Is(parent.Name, "Self buffs") || Is(parent.Name, "Target buffs")) && name.StartsWith("Buff ", StringComparison.Ordinal)))
        {
            return false;
        }

        dark = role == Role.Choice || (separateTarget && BlackChoice18H6(image)) || Is(name, "NPC dialogue option");
        return true;
    }

    /// <summary>Not a filled image, the default material and a stock face.</summary>
    public static bool HasPlainFace18H12(Image image) =>
        image.Type != ImageType.Filled && ReferenceEquals(image.Material, image.DefaultMaterial) && StockFace(image.ActiveSprite);

    /// <summary>An identified surface that is not an item detail panel and is a main window frame.</summary>
    public static bool WindowCandidate18H71(Image image) =>
        !ItemDetails18H2(image) && Identify(image, out Role role) && WindowFrame18H2(image, role);

    /// <summary>No sprite, or one of the canvas's built-in nine-slice sprites of at most 64 × 64 with a border.</summary>
    public static bool StockFace(Sprite? sprite)
    {
        // An image without a sprite is a plain rectangle, which ModifyMesh can replace entirely.
        if (sprite is null)
        {
            return true;
        }

        return sprite.HasBorder && sprite.Rect.Width <= 64 && sprite.Rect.Height <= 64 && Array.IndexOf(StockNames, sprite.Name) >= 0;
    }

    /// <summary>Bars, fills, handles, markers and masks: images that show state and are never restyled.</summary>
    public static bool IsIndicator(Image image, string name)
    {
        if (Is(name, "Bulletin strip") || Is(name, "Quantity rail") || image.Type == ImageType.Filled
            || image.GameObject.GetComponent<Mask>() is not null || image.AlphaHitTestMinimumThreshold > 0)
        {
            return true;
        }

        // Whole names only: "Fill" matches, "Fill area" does not. The three words after the loop
        // match anywhere in a name.
        foreach (string word in (ReadOnlySpan<string>)["Handle", "Checkmark", "Arrow", "Caret", "Server value", "Loss trail", "Fill", "Progress", "Health", "Resource"])
        {
            if (Is(name, word))
            {
                return true;
            }
        }

        if (HasWord(name, "cooldown") || HasWord(name, "rarity") || HasWord(name, "marker"))
        {
            return true;
        }

        // Catches a slider's moving parts whatever they are called.
        return image.GameObject.GetComponentInParent<Slider>() is { } slider
            && (ReferenceEquals(slider.FillRect, image.RectTransform) || ReferenceEquals(slider.HandleRect, image.RectTransform));
    }

    /// <summary>A choice button that stays black: inside menus, choice lists and attribute tables.</summary>
    public static bool BlackChoice18H6(Image image)
    {
        // Climbs from the parent, so the image's own name does not count, and the nearest listed
        // ancestor decides. Under "PC map selectors" the climb ends at once: "Continent" and
        // "Region" are choices, anything else there is not, even inside a "Player menu" further
        // up.
        for (GameObject? node = image.GameObject.Parent; node is not null; node = node.Parent)
        {
            string name = node.Name;
            if (Is(name, "Player menu") || Is(name, "Scrollable choices") || Is(name, "Dropdown List"))
            {
                return true;
            }

            if (Is(name, "PC map selectors"))
            {
                return Is(image.Name, "Continent") || Is(image.Name, "Region");
            }

            if (Is(name, "Basic") || Is(name, "Extended") || Is(name, "Elements Resistance"))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The black of a main window frame: at least nine tenths, over the world, and as opaque as the
    /// window asks where it asks for more (a stall pane, the NPC window with its living skills, a
    /// bag or character window), since what lies under them would show through; a "Backing", the
    /// frame of a page laid over another page of the same window, is solid.
    /// </summary>
    public static float FrameOpacity18H35(Graphic? graphic)
    {
        if (graphic is null)
        {
            return ClientBlackUi18H.MainFrameOpacity18H2;
        }

        if (Is(graphic.Name, "Backing"))
        {
            return 1;
        }

        // A negative exact opacity counts as not set and falls through to the panel's fill alpha,
        // so the exact case has to stay first.
        float asked = graphic switch
        {
            ClientUiPanel17D { ExactBlackOpacity18H1: >= 0 } exact => exact.ExactBlackOpacity18H1,
            ClientUiPanel17D panel => panel.Fill.A,
            _ => graphic.Color.A,
        };
        return MathF.Max(ClientBlackUi18H.MainFrameOpacity18H2, MathF.Min(asked, 1));
    }

    public static bool ItemDetails18H2(Image image) =>
        Is(image.Name, "Full item details") || Is(image.Name, "Item details") || (Is(image.Name, "Inset") && image.GameObject.Parent is { } p && Is(p.Name, "Item details"));

    /// <summary>
    /// Veil is not among the excluded roles because a "Background" or "Block" stretched over its
    /// window gets that role and can still be the frame.
    /// </summary>
    public static bool WindowFrame18H2(Image image, Role role)
    {
        GameObject? p = image.GameObject.Parent;
        if (p is null || !Visible(image.Color) || role is Role.Button or Role.Choice or Role.Input or Role.Slot or Role.Inset or Role.Flat)
        {
            return false;
        }

        string name = image.Name;
        if (Is(name, "Map panel") || Is(name, "Arrange skills") || (role == Role.Frame && p.FindChild("Dismiss") is not null))
        {
            return true;
        }

        if (!(Is(name, "Background") || Is(name, "Panel") || Is(name, "Block") || Is(name, "Backing") || Is(name, "Backdrop")))
        {
            return false;
        }

        // The space matters: "Bag layout" counts, "Baglayout" does not. Such a parent settles it
        // without the size test below.
        if (Is(p.Name, "Layout") || HasWord(p.Name, " layout"))
        {
            return true;
        }

        // These parents span the screen or hold loose controls, so matching their size would not
        // make a window.
        if (p.GetComponent<Canvas>() is not null || Is(p.Name, "Controls") || Is(p.Name, "Safe area"))
        {
            return false;
        }

        Rect r = image.RectTransform.LocalRect;
        if (r.Width < 150 || r.Height < 80 || p.GetComponent<RectTransform>() is not { } parentRect)
        {
            return false;
        }

        Rect pr = parentRect.LocalRect;
        float dw = r.Width - pr.Width, dh = r.Height - pr.Height;
        // Compares sizes, not positions: the difference, taken as a vector, may be 2 units long.
        // Off by 1 and 1 gives 2 and passes; off by 2 and 1 gives 5 and fails.
        return (dw * dw) + (dh * dh) <= 4;
    }

    /// <summary>
    /// Raises the opacity limit of an Inset from 0.63 to 0.91 inside the listed windows; Bind asks
    /// only for that role.
    /// </summary>
    public static bool DarkContent18H1(Image image)
    {
        if (image.GameObject.GetComponent<ScrollRect>() is null && !Is(image.Name, "Inset"))
        {
            return false;
        }

        for (GameObject? node = image.GameObject.Parent; node is not null; node = node.Parent)
        {
            if (Is(node.Name, "Journal") || Is(node.Name, "Services") || Is(node.Name, "Character") || Is(node.Name, "Equipment and item bag"))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Flat rows get a tint instead of a panel with an edge. Primary actions are left out so that
    /// they keep the full button look.
    /// </summary>
    public static bool FlatRow18H13(Image image)
    {
        string name = image.Name;
        if (Is(name, "NPC dialogue option") || Is(name, "Slot") || Is(name, "Attachment slot") || Is(name, "Stall cell") || Is(name, "Pet HP")
            || name.StartsWith("Buff ", StringComparison.Ordinal) || image.GameObject.GetComponent<Button>() is not { } button)
        {
            return false;
        }

        return !ClientPrimaryAction18H13.IsPrimary(button);
    }

    /// <summary>Whether word occurs in name, ignoring case.</summary>
    public static bool HasWord(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether name equals value, ignoring case.</summary>
    public static bool Is(string name, string value) => string.Equals(name, value, StringComparison.OrdinalIgnoreCase);

    public void ModifyMesh(VertexHelper mesh)
    {
        Image? img = image;
        if (!IsActiveAndEnabled || img is null || img.IsDestroyed || mesh.CurrentVertCount == 0)
        {
            return;
        }

        Color c = img.Color;
        // Checked again at each build because colour, type, material or sprite may have changed
        // since Bind. The visibility test also keeps the alpha at 0.025 or more, which TintInPlace
        // relies on when it divides by it.
        if (!Visible(c) || img.Type == ImageType.Filled || !ReferenceEquals(img.Material, img.DefaultMaterial) || img.Canvas is not { } canvas
            || canvas.RootCanvas.RenderMode == RenderMode.WorldSpace || !StockFace(img.ActiveSprite)
            || (img.ActiveSprite is not null && role is not (Role.Button or Role.Choice or Role.Input)))
        {
            return;
        }

        bool dull = ClientBlackUi18H.DarkSurface(c);
        // The pattern groups first: a Surface or a Flat is left alone when its colour is not dark.
        if (role is Role.Surface or Role.Flat && !dull)
        {
            return;
        }

        float a = c.A;
        bool accent = role is Role.Button or Role.Choice && Accent(c);
        Color stroke = ClientBlackUi18H.Edge(accent, MathF.Min(a, accent ? 0.98f : 0.63f));
        // The number is the role's opacity limit. The steps below override this fill in turn: flat
        // row, then item details or window frame, and last the button colours, which receive fill
        // and stroke by reference.
        Color fill = role switch
        {
            Role.Button => ClientBlackUi18H.Black(a, accent ? 0.96f : 0.74f),
            Role.Choice => new Color(0, 0, 0, 1),
            Role.Input => ClientBlackUi18H.Black(a, 0.8f),
            Role.Slot => ClientBlackUi18H.Black(a, 0.73f),
            Role.Inset => ClientBlackUi18H.Black(a, darkContent18H1 ? 0.91f : 0.63f),
            Role.Flat => ClientBlackUi18H.Black(a, 0.73f),
            Role.Veil => ClientBlackUi18H.Black(a, 0.85f),
            _ => ClientBlackUi18H.Black(a, 0.9f),
        };
        // A slot in a brighter colour keeps that colour as its edge, so the information it carries
        // survives the repaint.
        if (role == Role.Slot && !dull)
        {
            stroke = c;
        }

        if (flatRow18H13)
        {
            fill = (accent ? FlatAccent : FlatPlain).ToColor().WithAlpha(MathF.Min(a, 0.86f));
        }

        if (solidItemDetails18H2)
        {
            fill = new Color(0, 0, 0, 1);
        }
        else if (windowFrame18H2)
        {
            fill = new Color(0, 0, 0, FrameOpacity18H35(img));
        }

        ClientButtonColors18H1.Apply(textButton18H1, accent, ref fill, ref stroke);
        Rect r = img.RectTransform.LocalRect;
        // Sprite meshes, small rects and the flat roles keep their own geometry and are only
        // recoloured, so no stroke is drawn on them. The rest lose their mesh to a new panel.
        if (flatRow18H13 || role is Role.Inset or Role.Flat or Role.Veil || r.Width < 22 || r.Height < 18 || img.ActiveSprite is not null || img.Type != ImageType.Simple)
        {
            TintInPlace(mesh, fill, a);
            return;
        }

        mesh.Clear();
        ClientUiGeometry17D.Panel(mesh, r, role == Role.Slot ? 3 : 6, accent ? 1.5f : 1, fill, stroke, ClientUiGeometry17D.Pixel(img));
    }

    private static void TintInPlace(VertexHelper mesh, Color fill, float a)
    {
        Span<UiVertex> vertices = mesh.Vertices;
        byte r = Color.ToByte(fill.R), g = Color.ToByte(fill.G), b = Color.ToByte(fill.B);
        // Scales each vertex alpha rather than setting it, so differences between vertices
        // survive. With fill alpha 0.86 and image alpha 1, 255 becomes 219; with 1 and 0.5, 128
        // becomes 256 and is clamped to 255.
        float scale = fill.A / a;
        for (int i = 0; i < vertices.Length; i++)
        {
            UiVertex v = vertices[i];
            byte alpha = (byte)Math.Clamp((int)MathF.Round(scale * v.Color.A), 0, 255);
            vertices[i] = v with { Color = new Color32(r, g, b, alpha) };
        }
    }

    /// <summary>
    /// Looks at every selectable on the image's own object; a button on a parent that targets this
    /// image does not count.
    /// </summary>
    private static bool TargetOfOwnSelectable(Image image)
    {
        var own = new List<Selectable>();
        image.GameObject.GetComponents(own);
        foreach (Selectable s in own)
        {
            if (ReferenceEquals(s.TargetGraphic, image))
            {
                return true;
            }
        }

        return false;
    }

    private static bool FullStretch(Image image)
    {
        // A SizeDelta of (-10, -10), an inset image, is 14.1 long and fails; the tolerance only
        // absorbs rounding.
        RectTransform r = image.RectTransform;
        return r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One && r.SizeDelta.Length() < 0.1f;
    }

    private static bool Visible(Color c) => c.A >= 0.025f;

    /// <summary>
    /// True for colours leaning to green over red or red over blue, and not too dark. FlatAccent
    /// passes: 66 - 35 = 31 of 255 is 0.12, and 66 of 255 is 0.259. FlatPlain fails with 0.008, and
    /// so do greys and pure blue.
    /// </summary>
    internal static bool Accent(Color c) =>
        MathF.Max(c.G - c.R, c.R - c.B) > 0.095f && MathF.Max(c.R, MathF.Max(c.G, c.B)) > 0.25f;
}
