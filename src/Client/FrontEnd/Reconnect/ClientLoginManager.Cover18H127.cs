using System.Collections;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.FrontEnd.Reconnect;
using GameClient.Net;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Login;

// The reconnect cover: the frozen last frame (or a dark backdrop) under a small panel with the
// title, the status line and "RETURN TO LOGIN"; the capture of that frame at the drop; and the
// reveal that fades the cover out once the destination has been ready long enough.
public sealed partial class ClientLoginManager
{
    public const string CoverName = "Reconnecting";
    public const string ReconnectingTitle = "RECONNECTING";
    public const string LostTitle = "CONNECTION LOST";
    public const string ReturnText = "RETURN TO LOGIN";
    public const string CaptureName = "Reconnect rendered world";
    public const int RenderedFrameWaitMs = 250;

    public RectTransform? reconnectCover18H127;
    public TextGraphic? reconnectTitle18H127;
    public TextGraphic? reconnectText18H127;
    public Button? reconnectBack18H127;
    public RawImage? reconnectWorldImage18H127B;
    public Image? reconnectShade18H127B;
    public RenderTexture? reconnectTexture18H127B;
    public ClientRecoveryCover18H128? recoveryView18H128;

    /// <summary>How long the reveal waits for a rendered frame; a real timer (the run's sleep may be a test's).</summary>
    internal Func<int, Task> recoveryFrameWait18H128 = static ms => Task.Delay(ms);

    /// <summary>Reads the captured frame into the frozen copy; the device's read-back unless a test gives its own.</summary>
    internal Func<RenderTexture, Engine.Assets.Texture2D, bool>? recoveryReadBack18H128;

    /// <summary>Told every line the cover shows and whether it showed it as failed (tests follow the run with it).</summary>
    internal Action<string, bool>? coverLine18H128;

    /// <summary>The cover is on screen.</summary>
    public bool CoverShown => reconnectCover18H127 is { } cover && cover.GameObject.ActiveSelf;

    /// <summary>Builds the cover if needed and shows it with a title and a status line.</summary>
    public void Cover18H127(string message, bool failed)
    {
        BuildCover();
        reconnectWorldImage18H127B!.Texture = reconnectTexture18H127B;
        reconnectWorldImage18H127B.GameObject.SetActive(reconnectTexture18H127B is not null);
        reconnectShade18H127B!.Color = new Color(0.015f, 0.025f, 0.035f, 0);
        reconnectTitle18H127!.Text = failed ? LostTitle : ReconnectingTitle;
        PrepareRecoveryView18H128();
        reconnectText18H127!.Text = message;
        reconnectBack18H127!.GameObject.SetActive(true);
        reconnectCover18H127!.GameObject.SetActive(true);
        coverLine18H128?.Invoke(message, failed);
    }

    /// <summary>One label of the cover: built-in font, middle-centre, not a pointer target.</summary>
    public static TextGraphic Label18H127(RectTransform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        RectTransform rect = ClientPlainControls.Rect(parent, name, size, position);
        return ClientPlainControls.Label(rect, text, fontSize, TextAnchor.MiddleCenter, color);
    }

    /// <summary>Finds or adds the recovery view on the cover and binds it to the frame image, the backdrop and the root.</summary>
    public void PrepareRecoveryView18H128()
    {
        if (reconnectCover18H127 is null || reconnectWorldImage18H127B is null)
        {
            return;
        }

        GameObject root = reconnectCover18H127.GameObject;
        recoveryView18H128 = root.GetComponent<ClientRecoveryCover18H128>() ?? root.AddComponent<ClientRecoveryCover18H128>();
        if (recoveryReadBack18H128 is { } read)
        {
            recoveryView18H128.ReadFrame = read;
        }

        recoveryView18H128.Bind(reconnectWorldImage18H127B, reconnectShade18H127B, root);
    }

    public void ReleaseRecoveryView18H128() => recoveryView18H128?.Release();

    /// <summary>Releases the recovery view and the captured frame.</summary>
    public void ReleaseReconnect18H127B()
    {
        ReleaseRecoveryView18H128();
        if (reconnectWorldImage18H127B is { IsDestroyed: false } image)
        {
            image.Texture = null;
        }

        DropFrame(reconnectTexture18H127B);
        reconnectTexture18H127B = null;
    }

    /// <summary>Captures the screen once at the end of the frame, when it is still wanted.</summary>
    public IEnumerator CaptureReconnectFrame18H127C(Action<RenderTexture?> done, Func<bool> wanted)
    {
        ArgumentNullException.ThrowIfNull(done);
        ArgumentNullException.ThrowIfNull(wanted);
        yield return WaitForEndOfFrame.Instance;
        if (!wanted())
        {
            done(null);
            yield break;
        }

        int w = Loop.ScreenWidth, h = Loop.ScreenHeight;
        if (w < 1 || h < 1)
        {
            done(null);
            yield break;
        }

        RenderTexture? frame = null;
        try
        {
            frame = new RenderTexture(w, h, 0, RenderTextureFormat.Rgba32, CaptureName) { FilterMode = Engine.Assets.FilterMode.Bilinear };
            if (!frame.Create())
            {
                throw new InvalidOperationException("Capture texture unavailable");
            }

            ScreenCapture.CaptureScreenshotIntoRenderTexture(frame);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OutOfMemoryException)
        {
            DropFrame(frame);
            frame = null;
        }

        done(frame);
    }

    /// <summary>Completes once the current frame has been drawn.</summary>
    public IEnumerator RecoveryFrame18H128(TaskCompletionSource<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        yield return WaitForEndOfFrame.Instance;
        finished.TrySetResult(true);
    }

    /// <summary>True when a frame has been drawn within the wait.</summary>
    public async Task<bool> RenderedRecoveryFrame18H128()
    {
        var finished = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        FrameTask routine = StartTask(RecoveryFrame18H128(finished));
        if (await Task.WhenAny(finished.Task, recoveryFrameWait18H128(RenderedFrameWaitMs)) != finished.Task)
        {
            if (Exists)
            {
                routine.Stop();
            }

            return false;
        }

        return true;
    }

    /// <summary>Fades the cover out once the destination is ready; false when superseded.</summary>
    public async Task<bool> RevealRecovery18H128(Func<bool> ready, Func<bool> current, Func<bool> connected)
    {
        ClientRecoveryRevealResult18H128 result = await ClientRecoveryReveal18H128.Run(current, connected, ready, RenderedRecoveryFrame18H128,
            reconnectNow18H128, a =>
            {
                if (current() && recoveryView18H128 is { } view)
                {
                    view.Alpha(a);
                }
            },
            RevealTimeoutSeconds);
        return result switch
        {
            ClientRecoveryRevealResult18H128.Shown => current(),
            ClientRecoveryRevealResult18H128.Disconnected when current() => throw new InvalidOperationException("Connection lost before scene presentation."),
            ClientRecoveryRevealResult18H128.TimedOut when current() => throw new ClientReconnectStopped18H128("Scene loading could not finish. Please return to login."),
            _ => false,
        };
    }

    /// <summary>Starts the capture and waits for it at most <see cref="CaptureWaitMs"/>; a late frame is dropped.</summary>
    private async Task<RenderTexture?> CaptureForRunAsync(Func<bool> current)
    {
        bool wanted = true;
        var delivered = new TaskCompletionSource<RenderTexture?>(TaskCreationOptions.RunContinuationsAsynchronously);
        StartTask(CaptureReconnectFrame18H127C(frame =>
        {
            if (!delivered.TrySetResult(frame))
            {
                DropFrame(frame);
            }
        }, () => wanted && current()));
        Task first = await Task.WhenAny(delivered.Task, reconnectDelay18H128(CaptureWaitMs));
        wanted = false;
        if (first == delivered.Task)
        {
            return delivered.Task.Result;
        }

        // Too late: whatever arrives from now on is released at once.
        delivered.TrySetResult(null);
        return null;
    }

    private void HideCover()
    {
        if (recoveryView18H128 is { } view)
        {
            view.Alpha(1);
        }

        reconnectCover18H127?.GameObject.SetActive(false);
    }

    private static void DropFrame(RenderTexture? frame) => frame?.Release();

    private void BuildCover()
    {
        if (reconnectCover18H127 is not null)
        {
            return;
        }

        // A root canvas of its own, like the other front-end overlays, so it sorts above them all.
        RectTransform root = ClientFrontUi17H.Canvas(Loop, CoverName, ClientRecoveryCover18H128.SortingOrder);
        reconnectCover18H127 = root;
        reconnectWorldImage18H127B = ClientFrontUi17H.Fill(root, "Last world view").GameObject.AddComponent<RawImage>();
        reconnectWorldImage18H127B.RaycastTarget = false;
        reconnectShade18H127B = ClientFrontUi17H.Fill(root, "Backdrop").GameObject.AddComponent<Image>();
        RectTransform panel = ClientPlainControls.Rect(reconnectShade18H127B.RectTransform, "Panel", new Vector2(510, 210), Vector2.Zero);
        Image face = panel.GameObject.AddComponent<Image>();
        face.Color = new Color(0.09f, 0.12f, 0.15f, 1);
        reconnectTitle18H127 = Label18H127(panel, "Title", ReconnectingTitle, new Vector2(0, 66), new Vector2(470, 40), 26, new Color(1, 0.78f, 0.3f, 1));
        reconnectText18H127 = Label18H127(panel, "Status", string.Empty, new Vector2(0, 5), new Vector2(460, 68), 18, Color.White);
        reconnectText18H127.HorizontalOverflow = HorizontalWrapMode.Wrap;
        ClientPcTheme18H71.SkinWindow(face, reconnectTitle18H127);
        RectTransform backRect = ClientPlainControls.Rect(panel, "Return to login", new Vector2(240, 38), new Vector2(0, -70));
        Image backFace = backRect.GameObject.AddComponent<Image>();
        backFace.Color = new Color(0.24f, 0.19f, 0.09f, 1);
        reconnectBack18H127 = backRect.GameObject.AddComponent<Button>();
        reconnectBack18H127.TargetGraphic = backFace;
        ClientPcTheme18H71.Action(reconnectBack18H127);
        Label18H127(backRect, "Text", ReturnText, Vector2.Zero, new Vector2(230, 36), 17, new Color(1, 0.8f, 0.35f, 1));
        reconnectBack18H127.OnClick.AddListener(ReturnToLoginFromCover);
        root.GameObject.SetActive(false);
    }
}
