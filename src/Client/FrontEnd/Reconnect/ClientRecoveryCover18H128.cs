using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Login;

namespace GameClient.FrontEnd.Reconnect;

/// <summary>
/// The reconnect cover's picture: an opaque copy of the frame captured at the drop, frozen on the
/// "Last world view" image, or, without one, the opaque dark backdrop. It also owns the cover's
/// opacity. The copy is made once per captured frame, so the countdown's repeated covers only
/// refresh; the player never sees the live scene behind the cover.
/// </summary>
public sealed class ClientRecoveryCover18H128 : Component
{
    public const int SortingOrder = 32000;
    public const string FrozenName = "Recovery opaque frozen view";
    public static readonly Color BackdropColor = new(0.015f, 0.025f, 0.035f, 1);

    private RawImage? image;
    private Image? shade;
    private CanvasGroup? group;
    private RenderTexture? captured;
    private Texture2D? frozen;

    /// <summary>
    /// Whether the graphics back end puts texture row 0 at the top. Read-back copies are filled
    /// bottom row first, so on such a back end the frozen copy is drawn flipped to stand upright.
    /// The window back end samples bottom-up.
    /// </summary>
    public static bool TextureOriginTop { get; set; }

    public RawImage? View => image;

    public Image? Shade => shade;

    public CanvasGroup? Group => group;

    public Texture2D? Frozen => frozen;

    public RenderTexture? Captured => captured;

    public bool HasFrame => frozen is not null;

    /// <summary>Reads a captured frame into the copy; the device read-back unless a test gives its own.</summary>
    public Func<RenderTexture, Texture2D, bool> ReadFrame { get; set; } = static (source, copy) => copy.ReadPixels(0, 0, source.Width, source.Height);

    /// <summary>Binds the frame image, the backdrop and the cover root; makes the frozen copy of a newly captured frame.</summary>
    public void Bind(RawImage? view, Image? fallback, GameObject? root)
    {
        if (root?.GetComponent<RectTransform>() is { } rootRect)
        {
            Stretch(rootRect);
        }

        if (root?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = SortingOrder;
        }

        image = view;
        shade = fallback;
        if (root is not null)
        {
            group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
            group.Alpha = 1;
            group.BlocksRaycasts = true;
            group.Interactable = true;
        }

        if (view?.Texture is RenderTexture shown && !ReferenceEquals(shown, captured))
        {
            Release();
            captured = shown;
            RenderTexture? previous = RenderTexture.Active;
            try
            {
                if (!shown.IsCreated())
                {
                    throw new InvalidOperationException("Capture texture was lost.");
                }

                frozen = new Texture2D(shown.Width, shown.Height, TextureFormat.Rgb24, mipChain: false, FrozenName)
                {
                    FilterMode = FilterMode.Bilinear,
                    WrapMode = TextureWrapMode.Clamp,
                };
                RenderTexture.Active = shown;
                if (!ReadFrame(shown, frozen))
                {
                    throw new InvalidOperationException("Capture texture could not be read.");
                }

                frozen.Apply(updateMipmaps: false, makeNoLongerReadable: true);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException)
            {
                frozen = null;
                Log.Warning(ClientLoginManager.Feature, "Reconnect view capture: " + e.GetType().Name + "; using opaque backdrop.");
            }
            finally
            {
                RenderTexture.Active = previous;
            }
        }

        Refresh();
    }

    /// <summary>Shows the frozen copy, or the opaque backdrop when there is none.</summary>
    public void Refresh()
    {
        if (image is null || shade is null || image.IsDestroyed || shade.IsDestroyed)
        {
            return;
        }

        bool hasFrame = frozen is not null;
        image.Texture = frozen;
        image.Material = null!;
        image.Color = Color.White;
        image.UvRect = TextureOriginTop ? new Rect(0, 1, 1, -1) : new Rect(0, 0, 1, 1);
        image.GameObject.SetActive(hasFrame);
        image.Enabled = hasFrame;
        Stretch(image.RectTransform);
        Stretch(shade.RectTransform);
        shade.GameObject.SetActive(true);
        shade.Enabled = true;
        shade.Color = hasFrame ? new Color(0, 0, 0, 0) : BackdropColor;
    }

    /// <summary>Refreshes, then sets the cover's opacity.</summary>
    public void Alpha(float value)
    {
        Refresh();
        if (group is not null)
        {
            group.Alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Lets go of the frozen copy and of the captured frame it came from (which it does not own).</summary>
    public void Release()
    {
        if (image is { IsDestroyed: false })
        {
            image.Texture = null;
        }

        frozen = null;
        captured = null;
    }

    public static void Stretch(RectTransform? rect)
    {
        if (rect is null)
        {
            return;
        }

        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.OffsetMin = rect.OffsetMax = System.Numerics.Vector2.Zero;
        rect.LocalScale = System.Numerics.Vector3.One;
        rect.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy() => Release();
}
