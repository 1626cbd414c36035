/*
 * Adds a shading image as a child of a primary button's face and swaps its sprite and tint as the
 * button's state changes. RefreshAll, run from ClientBlackUi18H.BeforeRender, copies the active
 * selectables into static slots and compares each with what the last pass stored there. A changed
 * slot goes through Bind, which creates, keeps or releases the bevel, and then each slot's bevel
 * is painted. Pointer and submit events store a little state on the component and call the same
 * Paint. Sprites are loaded on demand through Art and shared by all bevels until ResetCache.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// The nine-slice bevel over a primary button's face. Its art follows the button's state (normal, hover,
/// pressed, disabled) from the pointer, keyboard focus and submit events. A static pass once per frame
/// binds bevels to new primary buttons, drops them from buttons that changed and repaints them all.
/// </summary>
public sealed class ClientButtonBevel18H12 : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISubmitHandler
{
    public const string ArtName = "Button shading";

    /// <summary>
    /// Sentinel for "no press held"; int.MinValue leaves 0 and small negative numbers free to be
    /// real pointer ids.
    /// </summary>
    private const int NoPointer = int.MinValue;

    /// <summary>The look families of faces: bronze primaries, and the character screen's faces.</summary>
    public enum Family
    {
        /// <summary>
        /// The numeric values index prefix and the rows of sprites and loaded, so a new family
        /// needs all three extended.
        /// </summary>
        Bronze = 0,
        Character = 1,
        CharacterSelected = 2,
    }

    /// <summary>The four looks of a bevel.</summary>
    public enum State
    {
        /// <summary>
        /// The numeric values index stateNames and the columns of sprites and loaded.
        /// </summary>
        Normal = 0,
        Hover = 1,
        Pressed = 2,
        Disabled = 3,
    }

    /// <summary>The pass's memory of one control slot.</summary>
    internal readonly record struct Entry(Selectable? Selectable, Graphic? Target, Canvas? RootCanvas, bool ScreenSpace, Sprite? ImageSprite, int ChildCount, ClientButtonBevel18H12? Skin);

    private static readonly string[] stateNames = ["Normal", "Hover", "Pressed", "Disabled"];
    private static readonly string[] prefix = ["", "Character", "CharacterSelected"];
    private static readonly Sprite?[,] sprites = new Sprite?[3, 4];
    /// <summary>
    /// Kept apart from sprites so that a load that gave null is remembered too and not repeated
    /// every frame.
    /// </summary>
    private static readonly bool[,] loaded = new bool[3, 4];
    /// <summary>
    /// The three tints apply only to the shared Action sprite, which is one picture for all states
    /// and so needs colour to tell them apart.
    /// </summary>
    private static readonly Color DisabledTint = new(0.43f, 0.43f, 0.43f, 0.8f);
    private static readonly Color PressedTint = new(0.72f, 0.65f, 0.48f, 1f);
    private static readonly Color HoverTint = new(1f, 0.97f, 0.84f, 1f);

    /// <summary>
    /// controls and previous are parallel: slot i of both describes the same position in the pass,
    /// so they must be resized and cleared together.
    /// </summary>
    private static Selectable?[] controls = new Selectable?[128];
    private static Entry[] previous = new Entry[128];
    /// <summary>
    /// Slots filled by the last pass; the next pass clears those from its own count up to this one.
    /// </summary>
    private static int used;

    private Button? button;
    private Graphic? target;
    private Image? art;
    private ClientUiPanel17D? panel;
    private Image? imageFace;
    /// <summary>
    /// Bind stores only Bronze or Character here; CharacterSelected is worked out at each paint
    /// from the panel's selected flag.
    /// </summary>
    private Family family;
    private bool hovering;
    private int pointer = NoPointer;
    /// <summary>
    /// Unscaled time until which a submit shows as pressed, since a submit has no matching release
    /// event.
    /// </summary>
    private double submitUntil;

    /// <summary>The unscaled time the bevels read; the frame clock unless a test injects its own.</summary>
    internal static Func<double>? UnscaledNow { get; set; }

    /// <summary>Loads a bevel sprite by key; through the UI art loader unless a test replaced it.</summary>
    internal static Func<string, Sprite?> SpriteSource { get; set; } = LoadSprite;

    /// <summary>The slots the pass keeps (grows by powers of two).</summary>
    internal static int Capacity => controls.Length;

    /// <summary>The art image, or none once the face was released.</summary>
    public Image? Shading => art;

    /// <summary>The family of the bound face.</summary>
    public Family Style => family;

    /// <summary>The state the last paint showed.</summary>
    public State Shown { get; private set; }

    /// <summary>Start-up reset of the pass's arrays and the loaded sprites.</summary>
    public static void ResetCache()
    {
        // Emptied slots match no live control, so the next pass calls Bind for each button again;
        // bevels that still have their art are then reused. The arrays keep their size.
        Array.Clear(previous);
        Array.Clear(controls);
        Array.Clear(sprites);
        Array.Clear(loaded);
        used = 0;
    }

    /// <summary>The bevel of the owner button for this face, created or updated; none when the face takes no bevel.</summary>
    public static ClientButtonBevel18H12? Bind(Button owner, Graphic? face)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ClientButtonBevel18H12? existing = owner.GameObject.GetComponent<ClientButtonBevel18H12>();
        // A button that changed its face must lose the old art before anything else is decided, or
        // the shading would stay on the old face.
        if (existing is not null && existing.target is not null && !ReferenceEquals(existing.target, face))
        {
            existing.ReleaseFace();
        }

        Family? chosen = null;
        if (face is { IsDestroyed: false, Canvas: { } canvas } && canvas.RootCanvas.RenderMode != RenderMode.WorldSpace && ClientPrimaryAction18H13.IsPrimary(owner))
        {
            // The exact type test leaves out classes derived from ClientUiPanel17D.
            if (face.GetType() == typeof(ClientUiPanel17D))
            {
                chosen = canvas.RootCanvas.GameObject.GetComponent<IClientCreationScreen17>() is not null ? Family.Character : Family.Bronze;
            }
            else if (face is Image image && ClientBlackSurface18H.ButtonFace18H12(owner, image, out bool dark) && !dark)
            {
                chosen = Family.Bronze;
            }
        }

        if (chosen is not { } style)
        {
            existing?.ReleaseFace();
            return null;
        }

        // Art still present here means the face is the same one, because a different face was
        // released above; only the family can have changed.
        if (existing is { art: not null })
        {
            existing.family = style;
            return existing;
        }

        // ReleaseFace leaves the component in place, so a button that lost its bevel earlier gets
        // the same component back.
        ClientButtonBevel18H12 bevel = existing ?? owner.GameObject.AddComponent<ClientButtonBevel18H12>();
        bevel.button = owner;
        bevel.target = face;
        bevel.panel = face as ClientUiPanel17D;
        bevel.imageFace = face as Image;
        bevel.family = style;

        // If the face sits on the button's own object, this child raises the child count after the
        // pass has read it. The next pass therefore sees a change and calls Bind once more, which
        // just returns this bevel.
        GameObject shading = face!.GameObject.CreateChild(ArtName);
        shading.AddComponent<RectTransform>();
        shading.SetAsFirstSibling();
        ClientFrontUi17H.Stretch(shading.GetComponent<RectTransform>()!, Vector2.Zero, Vector2.Zero);
        Image painted = shading.AddComponent<Image>();
        // The shading covers the face, so it must not take the pointer hits meant for the button.
        painted.RaycastTarget = false;
        painted.Type = ImageType.Sliced;
        bevel.art = painted;
        bevel.Paint();
        return bevel;
    }

    /// <summary>The bevel sprite of a style and state, or none.</summary>
    public static Sprite? Art(Family style, State state)
    {
        // When the skin supplies an Action sprite it serves every bronze state, so the state
        // argument has no effect here and Paint shows the state by tint.
        if (style == Family.Bronze && ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Action) is { } action)
        {
            return action;
        }

        // All families share the disabled art in row 0. CharacterSelected with Hover uses row 2,
        // column 1 and the key "ActionBevel18H12/CharacterSelectedHover", while Character with
        // Disabled uses row 0, column 3 and "Guild18H11/Disabled".
        int row = state == State.Disabled ? 0 : (int)style;
        int column = (int)state;
        if (!loaded[row, column])
        {
            loaded[row, column] = true;
            string key = style == Family.Bronze || state == State.Disabled
                ? "Guild18H11/" + stateNames[column]
                : "ActionBevel18H12/" + prefix[(int)style] + stateNames[column];
            sprites[row, column] = SpriteSource(key);
        }

        return sprites[row, column];
    }

    /// <summary>The per-frame pass over every active selectable control.</summary>
    public static void RefreshAll()
    {
        // With no loop installed the list is empty, and the pass then only clears the slots left
        // from before.
        IReadOnlyList<Selectable> all = ClientBlackUi18H.Installed is { } loop ? CanvasSystem.For(loop).Selectables : [];
        RefreshAll(all);
    }

    internal static void RefreshAll(IReadOnlyList<Selectable> all)
    {
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled)
            {
                n++;
            }
        }

        if (controls.Length < n)
        {
            // Rounding up avoids a resize for each added control: 129 active controls give 256
            // slots. The arrays never shrink.
            int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n);
            Array.Resize(ref controls, size);
            Array.Resize(ref previous, size);
        }

        int c = 0;
        for (int i = 0; i < all.Count && c < n; i++)
        {
            if (all[i].IsActiveAndEnabled)
            {
                controls[c++] = all[i];
            }
        }

        for (int i = 0; i < c; i++)
        {
            Selectable q = controls[i]!;
            // A selectable that is not a button still takes a slot, but with no face and no skin.
            Button? owner = q as Button;
            Graphic? face = owner?.TargetGraphic;
            Canvas? root = face is { IsDestroyed: false } ? face.Canvas?.RootCanvas : null;
            bool screenSpace = root is not null && root.RenderMode != RenderMode.WorldSpace;
            Image? image = face as Image;
            Sprite? sprite = image?.ActiveSprite;
            int childCount = owner?.GameObject.Children.Count ?? 0;
            Entry old = previous[i];
            // Slots go by position, not by control. If A leaves the list A, B, C, then B and C
            // move down one slot and both count as changed; Bind finds their existing art, so the
            // shift costs a check and no new objects.
            if (!ReferenceEquals(old.Selectable, q) || !ReferenceEquals(old.Target, face) || !ReferenceEquals(old.RootCanvas, root)
                || old.ScreenSpace != screenSpace || !ReferenceEquals(old.ImageSprite, sprite) || old.ChildCount != childCount)
            {
                // Must run before the slot is overwritten, as the old entry is the pass's only
                // link to a bevel whose control has gone.
                RefreshRemoved(old);
                ClientButtonBevel18H12? skin = owner is not null ? Bind(owner, face) : null;
                if (image?.GameObject.GetComponent<ClientBlackSurface18H>() is not null)
                {
                    ClientBlackSurface18H.Bind(image);
                }

                previous[i] = new Entry(q, face, root, screenSpace, sprite, childCount, skin);
            }

            // Paints even unchanged slots, because focus, interactability, face colour and the end
            // of a submit flash are not part of the entry.
            previous[i].Skin?.Paint();
        }

        // Clears the slots beyond this pass's count, hiding bevels of inactive controls and
        // dropping the references to them.
        for (int i = c; i < used; i++)
        {
            RefreshRemoved(previous[i]);
            previous[i] = default;
            controls[i] = null;
        }

        used = c;
    }

    /// <summary>Repaints the entry's bevel when its control is gone or inactive, so its art hides.</summary>
    internal static void RefreshRemoved(Entry entry)
    {
        if (entry.Skin is { } skin && (entry.Selectable is null || entry.Selectable.IsDestroyed || !entry.Selectable.IsActiveAndEnabled))
        {
            skin.Paint();
        }
    }

    /// <summary>Shows the art of the current state.</summary>
    public void Paint()
    {
        if (art is null || art.IsDestroyed)
        {
            return;
        }

        // These cases only hide the art and keep the binding, so the bevel returns by itself once
        // the face qualifies again. An image face counts as invisible below alpha 0.025.
        if (target is null || target.IsDestroyed || button is null || button.IsDestroyed || !ReferenceEquals(button.TargetGraphic, target)
            || target.Canvas is not { } canvas || canvas.RootCanvas.RenderMode == RenderMode.WorldSpace || !target.IsActiveAndEnabled
            || (imageFace is not null && (imageFace.Color.A < 0.025f || !ClientBlackSurface18H.HasPlainFace18H12(imageFace))))
        {
            if (art.Enabled)
            {
                art.Enabled = false;
            }

            return;
        }

        bool accent = imageFace is not null ? ClientBlackSurface18H.Accent(imageFace.Color) : panel is not null && panel.Selected18H12;
        bool focused = EventSystem.For(Loop)?.CurrentSelectedGameObject == button.GameObject;
        State state;
        if (button.IsActiveAndEnabled && button.IsInteractable())
        {
            // A press outranks focus and hover. An accented bronze face shows Hover even without a
            // pointer, while an accented Character face switches to the CharacterSelected art
            // instead.
            if (pointer != NoPointer || Now() < submitUntil)
            {
                state = State.Pressed;
            }
            else if (focused || hovering || (accent && family != Family.Character))
            {
                state = State.Hover;
            }
            else
            {
                state = State.Normal;
            }
        }
        else
        {
            // Drops a held press, so a button that becomes available again does not come back
            // looking pressed.
            pointer = NoPointer;
            submitUntil = 0;
            state = State.Disabled;
        }

        Shown = state;
        Family style = accent && family == Family.Character ? Family.CharacterSelected : family;
        Sprite? sprite = Art(style, state);
        Color tint = Color.White;
        float multiplier = 1f;
        if (style == Family.Bronze && sprite is not null && ReferenceEquals(sprite, ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Action)))
        {
            multiplier = 3f;
            tint = state switch
            {
                State.Disabled => DisabledTint,
                State.Pressed => PressedTint,
                State.Hover => HoverTint,
                _ => Color.White,
            };
        }

        Color had = art.Color;
        float dr = had.R - tint.R, dg = had.G - tint.G, db = had.B - tint.B, da = had.A - tint.A;
        // Compares squared distance, so colours less than 0.00001 apart count as equal and
        // art.Color is not written.
        if ((dr * dr) + (dg * dg) + (db * db) + (da * da) >= 1e-10f)
        {
            art.Color = tint;
        }

        if (MathF.Abs(art.PixelsPerUnitMultiplier - multiplier) > 1e-6f)
        {
            art.PixelsPerUnitMultiplier = multiplier;
        }

        if (!ReferenceEquals(art.Sprite, sprite))
        {
            art.Sprite = sprite;
        }

        // With no sprite for this state the image is switched off instead of drawing a plain
        // rectangle.
        if (art.Enabled != (sprite is not null))
        {
            art.Enabled = sprite is not null;
        }
    }

    /// <summary>Destroys the art and forgets the face.</summary>
    public void ReleaseFace()
    {
        if (art is { IsDestroyed: false })
        {
            // Disabled first, so the shading is hidden whether or not Destroy takes effect at
            // once.
            art.Enabled = false;
            art.GameObject.Destroy();
        }

        if (target is { IsDestroyed: false })
        {
            target.SetVerticesDirty();
        }

        // Bind and Paint read a null target and art as "no face bound"; button and family stay,
        // and Bind sets them again on reuse.
        target = null;
        art = null;
        panel = null;
        imageFace = null;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        hovering = true;
        Paint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hovering = false;
        Paint();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // The first pointer to press owns the press; a second one is ignored until the first is
        // released.
        if (eventData.Button == MouseButton.Left && ClientButtonColors18H1.Available(button) && pointer == NoPointer)
        {
            pointer = eventData.PointerId;
            Paint();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Only the owning pointer ends the press: if pointer 3 is held, a release of pointer 5
        // changes nothing.
        if (eventData.Button == MouseButton.Left && pointer != NoPointer && eventData.PointerId == pointer)
        {
            pointer = NoPointer;
            Paint();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (ClientButtonColors18H1.Available(button))
        {
            // The flash lasts as long as the button's colour fade but at least 0.08 seconds: a
            // fade of 0 gives 0.08, a fade of 0.1 gives 0.1. The per-frame Paint ends it.
            submitUntil = Now() + MathF.Max(button!.Colors.FadeDuration, 0.08f);
            Paint();
        }
    }

    protected override void OnDisable()
    {
        // Forgets all input state, so the button does not return hovered or pressed when enabled
        // again.
        hovering = false;
        pointer = NoPointer;
        submitUntil = 0;
    }

    /// <summary>
    /// The art hangs under the face, which need not be on the button's own object, so it is
    /// destroyed explicitly.
    /// </summary>
    protected override void OnDestroy() => ReleaseFace();

    private double Now() => UnscaledNow?.Invoke() ?? Clock.UnscaledTime;

    private static Sprite? LoadSprite(string key)
    {
        if (ClientUiAtlas.TextureSource(key) is not { } texture)
        {
            return null;
        }

        // The border is a third of the shorter side, rounded down and capped at 12, which leaves a
        // middle part to stretch. A 64 by 30 texture gives 10, and 128 by 128 gives 12.
        float b = MathF.Min(12f, MathF.Floor(MathF.Min(texture.Width, texture.Height) / 3f));
        return new Sprite(key, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b));
    }
}
