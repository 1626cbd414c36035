/*
 * A task copies the screen into a render texture at the end of each frame while capturing is
 * allowed, and Freeze puts that copy, or a solid colour, over the view. SetAlpha then fades the
 * cover and HideFrame removes it. Configure must run first, since without a cover image these
 * calls have nothing to show. Epochs tie a copy to the world state it was taken in, so a copy from
 * another epoch is not shown. The gate class is a plain timer without a reference to the cover;
 * its caller passes the times in and carries the opacity over.
 */
using System.Collections;
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Content;
using GameClient.UiKit;

namespace GameClient.World.View;

/// <summary>
/// The cover that hides a jump of the world (a teleport or a map change): it keeps a copy of the
/// last drawn frame, freezes it on screen when an arrival begins, falls back to a dark cover with
/// "Loading area…" when no fresh frame is at hand, and fades out as the world view says.
/// </summary>
public sealed class ClientTeleportArrival18H87 : Component
{
    public const string ShaderName = "ClientTeleport18H87c/ViewFade18H87c";
    public const string FrameName = "Teleport previous view 18H87c";
    public const string LoadingText = "Loading area…";
    public const string CaptureWarning = "Teleport view capture unavailable; keeping loading cover. ";
    public static readonly Color SolidColor = new(0.035f, 0.035f, 0.045f, 1f);
    public static readonly Color LabelColor = new(1f, 0.84f, 0.45f, 1f);

    /// <summary>Where the fade shader comes from (the content loader; tests give their own).</summary>
    public static Func<string, Shader?> ShaderSource { get; set; } = static key =>
        ClientContentResources18H136.Load<Shader>(key)
        ?? (ClientContentResources18H136.Load<TextAsset>(key) is { } source ? new Shader(key, source.GetBytes()) : null);

    private RawImage? cover;
    private RenderTexture? frame;
    private bool frozen;
    private bool paused;
    private bool solidCover;
    /// <summary>
    /// Measured on the clock's unscaled time, not on TimeSource, which serves only for the age of a
    /// capture.
    /// </summary>
    private double captureBlockedUntil;
    private TextGraphic? loadingLabel;
    private Material? fadeMaterial;
    private UiMaterial? fadeUi;
    private bool fadeUnsupported;
    private FrameTask? captureLoop;
    private bool captureAllowed;
    private bool focused = true;
    private bool frameValid;
    /// <summary>
    /// The epoch last given to AllowCapture; a capture copies it into frameEpoch, and Freeze
    /// compares that copy with its own argument.
    /// </summary>
    private int captureEpoch;
    private int frameEpoch;
    private long capturedFrameNumber = -1;
    private double capturedAt;
    private Action? lowMemory;
    private Action<bool>? onPause;
    private Action<bool>? onFocus;

    public RawImage? Cover => cover;

    public bool Frozen => frozen;

    public bool SolidCover => solidCover;

    public bool FadeUnsupported => fadeUnsupported;

    public bool CaptureAllowed => captureAllowed;

    public TextGraphic? LoadingLabel => loadingLabel;

    /// <summary>The real seconds a capture's age is measured in; the loop's unscaled time unless a demo times by frames.</summary>
    public Func<double>? TimeSource { get; set; }

    public RenderTexture? Frame => frame;

    private double RealNow => TimeSource?.Invoke() ?? Clock.UnscaledTime;

    public void Configure(RawImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        cover = image;
        cover.Color = Color.White;
        // While shown, the cover takes pointer hits, so the UI beneath it is not pressed during a
        // jump.
        cover.RaycastTarget = true;
        cover.GameObject.SetActive(false);
        Shader? shader = null;
        try
        {
            shader = ShaderSource(ShaderName);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
        {
            Log.Warning(ClientGameWorldPreview.Feature, "Teleport view fade shader: " + e.Message);
        }

        if (shader is { IsSupported: true })
        {
            fadeMaterial = new Material(shader);
            fadeUi = new UiMaterial("Teleport view fade 18H87c") { ShaderMaterial = fadeMaterial };
        }
        else
        {
            // This turns off capturing as well as the picture cover, so each arrival uses the
            // solid colour.
            fadeUnsupported = true;
        }
    }

    public void AllowCapture(bool allowed, int epoch)
    {
        // A new epoch makes the old picture useless. Releasing it also hides the cover and ends a
        // freeze in progress, so the epoch should be announced before Freeze, not after it.
        if (epoch != captureEpoch)
        {
            ReleaseFrame();
            captureEpoch = epoch;
        }

        captureAllowed = allowed;
    }

    /// <summary>Shows the cover for an arrival: the frozen frame when a fresh one of this epoch is at hand, else the solid cover.</summary>
    public bool Freeze(int epoch)
    {
        if (cover is null)
        {
            return false;
        }

        // Configure either builds fadeUi or sets fadeUnsupported, which is why the material can be
        // used below without a null check.
        if (!paused && focused && !fadeUnsupported && ValidFrame && epoch == frameEpoch)
        {
            // A copy taken at 10.0 is used at 10.4 but is too old at 10.6. The age is not tested
            // once frozen, because capturing stops then and the picture on show would soon exceed
            // the limit.
            if (!frozen && RealNow - capturedAt > 0.5)
            {
                frozen = true;
                SolidCover136Z33(1);
                SetLoading136Z33(true);
                return true;
            }

            frozen = true;
            solidCover = false;
            cover.Material = fadeUi!;
            cover.Texture = frame;
            cover.Color = Color.White;
            cover.GameObject.SetActive(true);
        }
        else
        {
            frozen = true;
            SolidCover136Z33(1);
        }

        // The label is shown over a frozen picture too, not just over the solid colour.
        SetLoading136Z33(true);
        return true;
    }

    public bool SetAlpha(float alpha)
    {
        if (!frozen || cover is null)
        {
            return false;
        }

        float a = Math.Clamp(alpha, 0f, 1f);
        // If the picture stops being valid during the fade, for example after a change of screen
        // size, the cover turns solid at the same opacity and stays so for the rest of the fade.
        if (solidCover || !ValidFrame)
        {
            SolidCover136Z33(a);
        }
        else
        {
            cover.Color = new Color(1, 1, 1, a);
        }

        if (loadingLabel is not null)
        {
            loadingLabel.Color = LabelColor with { A = a };
        }

        return true;
    }

    /// <summary>Hides cover and label; a frame that was on screen counts as used.</summary>
    public void HideFrame()
    {
        // Only the flag is cleared; the texture stays allocated, so the next capture can write
        // into it again. An unseen picture behind a solid cover keeps its flag.
        if (frozen && !solidCover)
        {
            frameValid = false;
        }

        frozen = false;
        cover?.GameObject.SetActive(false);
        loadingLabel?.GameObject.SetActive(false);
    }

    public void ReleaseFrame()
    {
        HideFrame();
        frameValid = false;
        capturedFrameNumber = -1;
        // The image must let go of the texture before it is released, or it would go on pointing
        // at a dead one.
        if (cover is not null && ReferenceEquals(cover.Texture, frame))
        {
            cover.Texture = null;
        }

        frame?.Release();
        frame = null;
    }

    public void SetLoading136Z33(bool visible)
    {
        if (cover is null)
        {
            return;
        }

        // A request to hide the label is honoured only over a picture. A solid cover keeps its
        // label, as the player would otherwise face a blank screen.
        if (!visible && !solidCover)
        {
            loadingLabel?.GameObject.SetActive(false);
            return;
        }

        // Built on first need and then reused. It is a child of the cover, spans the band from 35
        // to 65 percent of its height, and so appears and disappears with it.
        if (loadingLabel is null)
        {
            RectTransform r = ClientFrontUi17H.Fill(cover.RectTransform, "Loading area");
            r.AnchorMin = new Vector2(0, 0.35f);
            r.AnchorMax = new Vector2(1, 0.65f);
            r.OffsetMin = r.OffsetMax = Vector2.Zero;
            loadingLabel = r.GameObject.AddComponent<TextGraphic>();
            loadingLabel.FontSize = 32;
            loadingLabel.Alignment = TextAnchor.MiddleCenter;
            loadingLabel.Color = LabelColor;
            loadingLabel.RaycastTarget = false;
        }

        loadingLabel.Text = LoadingText;
        loadingLabel.GameObject.SetActive(true);
    }

    public void SolidCover136Z33(float alpha)
    {
        if (cover is null)
        {
            return;
        }

        // SetAlpha and SetLoading136Z33 read this flag to tell the two kinds of cover apart; only
        // Freeze sets it back to false.
        solidCover = true;
        cover.Material = null!;
        cover.Texture = null;
        cover.Color = SolidColor with { A = Math.Clamp(alpha, 0f, 1f) };
        cover.GameObject.SetActive(true);
    }

    /// <summary>The frame is gone (pause, focus loss, low memory): a frozen cover turns solid.</summary>
    public void LoseCapture136Z33()
    {
        // Remembered first because ReleaseFrame clears frozen through HideFrame. Without it the
        // cover would vanish in the middle of an arrival and show the jump.
        bool wasFrozen = frozen;
        ReleaseFrame();
        if (wasFrozen && cover is not null)
        {
            frozen = true;
            SolidCover136Z33(1);
            SetLoading136Z33(true);
        }

        // Gives the app a second without new captures after the loss.
        captureBlockedUntil = Clock.UnscaledTime + 1;
    }

    /// <summary>
    /// The size must match the screen exactly, so a picture from before a resize is not shown
    /// stretched.
    /// </summary>
    public bool ValidFrame =>
        frameValid && frame is not null && frame.IsCreated() && frame.Width == Loop.ScreenWidth && frame.Height == Loop.ScreenHeight;

    /// <summary>Takes the drawn frame when capturing is allowed (the capture loop calls it once the frame is drawn).</summary>
    internal void TryCapture()
    {
        int w = Loop.ScreenWidth, h = Loop.ScreenHeight;
        // An active cover would be copied into its own picture, and a frozen picture would be
        // overwritten while on show. The frame number allows one capture per frame.
        if (!captureAllowed || frozen || paused || !focused || fadeUnsupported || cover is null || cover.GameObject.ActiveSelf
            || capturedFrameNumber == Clock.FrameCount || Clock.UnscaledTime < captureBlockedUntil || w < 2 || h < 2)
        {
            return;
        }

        try
        {
            if (frame is null || !frame.IsCreated() || frame.Width != w || frame.Height != h)
            {
                // Frees the old texture before a new one of the current size is made, so the two
                // are not held together.
                ReleaseFrame();
                frame = new RenderTexture(w, h, 0, RenderTextureFormat.Rgba32, FrameName)
                {
                    UseMipMap = false, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp, AntiAliasing = 1,
                };
                if (!frame.Create())
                {
                    throw new InvalidOperationException("View buffer unavailable.");
                }
            }

            ScreenCapture.CaptureScreenshotIntoRenderTexture(frame);
            // Marked valid only after the copy went through. The epoch and the time are stored
            // with it because Freeze checks both.
            frameValid = true;
            frameEpoch = captureEpoch;
            capturedFrameNumber = Clock.FrameCount;
            capturedAt = RealNow;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OutOfMemoryException)
        {
            LoseCapture136Z33();
            // Must follow LoseCapture136Z33, which sets a block of one second; this replaces it
            // with five, so a failing capture is not retried and logged each frame.
            captureBlockedUntil = Clock.UnscaledTime + 5;
            Log.Warning(ClientGameWorldPreview.Feature, CaptureWarning + e.Message);
        }
    }

    protected override void OnEnable()
    {
        // Read afresh, since focus changes were not heard while the component was disabled.
        focused = Loop.Application.HasFocus;
        lowMemory = LoseCapture136Z33;
        onPause = p =>
        {
            paused = p;
            if (p)
            {
                LoseCapture136Z33();
            }
        };
        onFocus = f =>
        {
            focused = f;
            if (!f)
            {
                LoseCapture136Z33();
            }
        };
        Loop.Application.LowMemory += lowMemory;
        Loop.Application.PauseChanged += onPause;
        Loop.Application.FocusChanged += onFocus;
        captureLoop = StartTask(CaptureLoop());
    }

    protected override void OnDisable()
    {
        Loop.Application.LowMemory -= lowMemory;
        Loop.Application.PauseChanged -= onPause;
        Loop.Application.FocusChanged -= onFocus;
        captureLoop?.Stop();
        captureLoop = null;
        // Permission does not outlast disabling: after enabling again, nothing is captured until
        // AllowCapture is called.
        captureAllowed = false;
        ReleaseFrame();
    }

    protected override void OnDestroy()
    {
        fadeMaterial = null;
        fadeUi = null;
    }

    private IEnumerator CaptureLoop()
    {
        while (true)
        {
            // The copy has to wait until the frame is drawn. The loop has no end of its own;
            // OnDisable stops it.
            yield return WaitForEndOfFrame.Instance;
            TryCapture();
        }
    }
}

/// <summary>
/// Turns an arrival's readiness into the cover's opacity: fully opaque until the ground has been
/// ready for 0.35 s and destination and models for 0.2 s without a break, then a 0.2 s fade.
/// </summary>
public sealed class ClientArrivalGate18H87
{
    public const double MinimumHold = 0.35;
    public const double ReadyQuietTime = 0.2;
    public const double FadeSeconds = 0.2;

    /// <summary>
    /// Times in seconds on the caller's clock, with any negative value meaning not yet. The now
    /// passed in must therefore not be negative.
    /// </summary>
    private double groundReadyAt = -1;
    private double readySince = -1;
    private double fadeStartedAt = -1;

    public bool Active { get; private set; }

    public void Begin()
    {
        Active = true;
        groundReadyAt = readySince = fadeStartedAt = -1;
    }

    public void GroundReady(double now)
    {
        // Only the first report counts, so repeated calls do not push the minimum hold back.
        if (Active && groundReadyAt < 0)
        {
            groundReadyAt = now;
        }
    }

    public void Cancel()
    {
        Active = false;
        groundReadyAt = readySince = fadeStartedAt = -1;
    }

    /// <summary>The cover's opacity now.</summary>
    public float Advance(double now, bool connected, bool destinationReady, bool modelsReady)
    {
        if (!Active)
        {
            return 0;
        }

        if (!connected)
        {
            // A lost connection ends the arrival at once without a fade. Zero is also the answer
            // when idle, so Active tells whether an arrival is still running.
            Cancel();
            return 0;
        }

        // A ready destination implies ready ground, so the hold starts even if GroundReady was not
        // called.
        if (destinationReady && groundReadyAt < 0)
        {
            groundReadyAt = now;
        }

        if (fadeStartedAt < 0)
        {
            if (modelsReady && destinationReady)
            {
                if (readySince < 0)
                {
                    readySince = now;
                }
            }
            else
            {
                // Any break restarts the quiet time from zero.
                readySince = -1;
            }

            // With ground ready at 10.0 and the rest at 10.1, the quiet time ends at 10.3 but the
            // hold lasts until 10.35, when the fade starts. With the rest ready at 10.25, it
            // starts at 10.45.
            if (groundReadyAt >= 0 && now - groundReadyAt >= MinimumHold && readySince >= 0 && now - readySince >= ReadyQuietTime)
            {
                fadeStartedAt = now;
            }
            else
            {
                return 1;
            }
        }
        else if (!destinationReady || !modelsReady)
        {
            // Readiness lost during the fade brings back the full cover. The ground time is kept,
            // so only the quiet time has to pass again.
            readySince = -1;
            fadeStartedAt = -1;
            return 1;
        }

        // A fade started at 10.35 gives 1 in that same call, about 0.5 at 10.45 and 0 from 10.55
        // on, where Cancel then makes the gate inactive.
        float opacity = (float)Math.Max(0, 1 - ((now - fadeStartedAt) / FadeSeconds));
        if (opacity > 0)
        {
            return opacity;
        }

        Cancel();
        return 0;
    }
}
