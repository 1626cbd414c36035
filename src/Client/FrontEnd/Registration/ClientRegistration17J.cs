/*
 * Builds the registration form and runs it through three states: idle, busy and complete. Create
 * builds the hidden controls and reads the endpoint, and Open resets and shows them. Submit checks
 * the values against ClientRegistrationRules17J, serialises them and starts the request; Update
 * polls it, has Judge turn the reply into a result and releases the request before reporting. The
 * flags busy and complete, together with the endpoint, decide which controls respond, and SetBusy
 * applies them. LateUpdate tracks the focused field and fits the panel to the container and the
 * touch keyboard.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Web;
using GameClient.FrontEnd.Login;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Registration;

/// <summary>
/// The account registration window of the login screen: a scrolled form of account, password,
/// confirmation and e-mail, checked locally, posted as JSON to the configured HTTPS endpoint and
/// answered in the status line. One request at a time, polled each frame; the request body is
/// zeroed as soon as the request ends. On success the new account name goes to the callback.
/// </summary>
public sealed class ClientRegistration17J : Component
{
    public const string ObjectName = "Create account 17J";
    public const string ConfigAsset = "ClientRegistration17J/config";
    public const string CreatingText = "Creating account...";
    public const string CreatedText = "Account created successfully. You can now log in.";
    public const string TransportText = "Could not confirm registration. Try logging in before submitting again.";
    public const string SubmitText = "Create Account";
    public const string BackToLoginText = "Back to Login";
    /// <summary>
    /// Applied twice: as the capacity of the download buffer and again in Judge, which can also be
    /// called with a body that never went through that buffer.
    /// </summary>
    public const int MaxReplyBytes = 8192;
    public const int TimeoutSeconds = 20;

    /// <summary>
    /// Shared by the configuration, the request and the reply. Names are matched case-sensitively
    /// on reading, so "endpoint" and "protocolVersion" bind while "Endpoint" is ignored.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public RectTransform? safe;
    public RectTransform? panel;
    public RectTransform? viewport;
    public RectTransform? content;
    public ScrollRect? scroll;
    public InputField? account;
    public InputField? password;
    public InputField? confirmation;
    public InputField? email;
    /// <summary>
    /// The last field LateUpdate saw gain focus. It keeps its value when focus is lost, so
    /// returning to the same field asks for no new scroll.
    /// </summary>
    public InputField? focusedField;
    public TextGraphic? status;
    public TextGraphic? submitCaption;
    public Button? submit;
    public Button? back;
    public Action<string>? created;
    public string endpoint = "";
    public bool busy;
    public bool complete;
    /// <summary>
    /// Set when the focus moves to another field or the panel is resized; Layout consumes it in the
    /// same frame.
    /// </summary>
    public bool scrollRequested;
    public HttpsRequest? request;
    /// <summary>
    /// The serialised body, which contains the password in plain UTF-8. It is held here so that
    /// Release can overwrite it.
    /// </summary>
    public byte[]? payload;
    /// <summary>
    /// PanelSize gives at least 160 by 190, so -1 differs from any real size and forces the next
    /// Layout to place everything.
    /// </summary>
    public Vector2 laidOutSize = new(-1, -1);

    private BufferDownloadHandler? replyBuffer;
    /// <summary>
    /// The account name as it was sent, kept for the callback until Release clears it.
    /// </summary>
    private string pendingAccount = "";

    /// <summary>The configuration asset's shape.</summary>
    public sealed class Config
    {
        public string Endpoint { get; set; } = "";
    }

    /// <summary>The request body, written with its members in this order.</summary>
    public sealed class Request
    {
        public int ProtocolVersion { get; set; } = 1;

        public string Account { get; set; } = "";

        public string Password { get; set; } = "";

        public string ConfirmPassword { get; set; } = "";

        public string Email { get; set; } = "";
    }

    /// <summary>The reply body; members missing from the text keep these defaults.</summary>
    public sealed class Reply
    {
        /// <summary>
        /// Stays 0 when the reply omits it, so such a reply fails the version 1 test in Judge.
        /// </summary>
        public int ProtocolVersion { get; set; }

        public bool Ok { get; set; }

        public string? Code { get; set; }
    }

    /// <summary>Where the configuration text comes from (the asset loader unless a test or demo sets it).</summary>
    public static Func<string, string?> ConfigText { get; set; } = ClientCombatContent.FromLoader;

    /// <summary>A request is in flight.</summary>
    public bool Busy => busy;

    public string StatusText => status?.Text ?? "";

    /// <summary>The endpoint of the configuration; empty when the asset is missing or unreadable.</summary>
    public static string ReadEndpoint(Func<string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            string? json = text(ConfigAsset);
            // Three cases end in an empty string here: no text, the JSON literal null, and an
            // endpoint that is missing or null. Malformed JSON takes the catch below, while other
            // exceptions from the text source reach the caller.
            return json is null ? "" : JsonSerializer.Deserialize<Config>(json, Json)?.Endpoint ?? "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    /// <summary>Creates the hidden window over the container, with a dimming backdrop that catches touches.</summary>
    public static ClientRegistration17J Create(RectTransform container, Action<string>? onCreated)
    {
        ArgumentNullException.ThrowIfNull(container);
        RectTransform root = ClientFrontUi17H.Fill(container, ObjectName);
        Image dim = root.GameObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.68f);
        dim.RaycastTarget = true;
        ClientRegistration17J window = root.GameObject.AddComponent<ClientRegistration17J>();
        // The container is also the area that Layout measures to size and centre the panel.
        window.safe = container;
        window.created = onCreated;
        window.Build();
        root.GameObject.SetActive(false);
        return window;
    }

    /// <summary>The request body for the form's values (account and e-mail trimmed), as UTF-8.</summary>
    public static byte[] Body(string account, string password, string confirmation, string email) =>
        JsonSerializer.SerializeToUtf8Bytes(
            new Request { Account = account.Trim(), Password = password, ConfirmPassword = confirmation, Email = email.Trim() }, Json);

    /// <summary>
    /// What a finished request means: success, or the message to show. Success needs a readable
    /// version 1 reply with ok and "created" and a 200 or 201 status (both mean the account exists).
    /// </summary>
    public static (bool Created, string Message) Judge(HttpsOutcome outcome, long statusCode, string? contentType, byte[]? body, bool oversized)
    {
        // None of these outcomes tells whether the server acted on the request, so the message
        // advises trying to log in instead of reporting a failure.
        if (outcome is HttpsOutcome.ConnectionError or HttpsOutcome.DataProcessingError or HttpsOutcome.InProgress)
        {
            return (false, TransportText);
        }

        Reply? reply = null;
        // The content type is compared by prefix so that "application/json; charset=utf-8" passes.
        // A body that fails any of these tests is left unparsed and the reply stays null.
        if (body is { Length: > 0 } && !oversized && body.Length <= MaxReplyBytes
            && (contentType ?? "").StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                reply = JsonSerializer.Deserialize<Reply>(body, Json);
            }
            catch (JsonException)
            {
                reply = null;
            }
        }

        // The pattern reads as "status is (200 or 201)", so both statuses need the matching reply.
        // A 409 whose body claims ok and "created" falls through, and since "created" is no error
        // code it ends as the unavailable message.
        if (reply is { ProtocolVersion: 1, Ok: true, Code: "created" } && statusCode is 200 or 201)
        {
            return (true, CreatedText);
        }

        // Status 429 wins over whatever the body says, so rate limiting is reported even without
        // readable JSON. For example, a 409 with version 1 and code "email_taken" gives the
        // message for a registered address, while a 200 with an empty body gives "unavailable".
        string? code = statusCode == 429 ? "rate_limited"
            : reply is null ? "unavailable"
            : reply.ProtocolVersion == 1 ? reply.Code
            : "unavailable";
        return (false, ClientRegistrationRules17J.Message(code));
    }

    public void Open(string? initialAccount)
    {
        // Comes first so that an earlier request cannot finish into the freshly reset form.
        CancelPending();
        complete = false;
        SetCaption(SubmitText);
        ClearInputs();
        focusedField = null;
        account?.SetTextWithoutNotify((initialAccount ?? "").Trim());
        SetStatus("");
        laidOutSize = new Vector2(-1, -1);
        GameObject.SetActive(true);
        GameObject.SetAsLastSibling();
        // Called even though nothing is busy: it recomputes the controls from the reset complete
        // flag, which unlocks the fields after an earlier success. Release does this only when a
        // request was pending.
        SetBusy(false);
        if (scroll is not null)
        {
            scroll.VerticalNormalizedPosition = 1;
        }

        // Checked after the status was cleared, so the message remains visible. SetBusy has
        // already disabled the submit button for the same reason.
        if (!ClientRegistrationRules17J.IsEndpoint(endpoint))
        {
            SetStatus(ClientRegistrationRules17J.UnavailableMessage);
        }
    }

    public void Close()
    {
        // The window stays open while a request runs, because hiding it would lose the answer:
        // OnDisable cancels the request.
        if (busy)
        {
            return;
        }

        ClearInputs();
        GameObject.SetActive(false);
    }

    public void Submit()
    {
        if (busy)
        {
            return;
        }

        // After a success the same button reads "Back to Login" and closes the window instead of
        // sending again.
        if (complete)
        {
            Close();
            return;
        }

        // Validates the raw text, so an account or address with surrounding spaces is rejected
        // here and not silently trimmed. A missing field also fails, which is why the
        // null-forgiving reads further down hold.
        string message = ClientRegistrationRules17J.Validate(account?.Text, password?.Text, confirmation?.Text, email?.Text);
        if (message.Length > 0)
        {
            SetStatus(message);
            return;
        }

        if (!ClientRegistrationRules17J.IsEndpoint(endpoint))
        {
            SetStatus(ClientRegistrationRules17J.UnavailableMessage);
            return;
        }

        foreach (InputField? field in Inputs)
        {
            field?.DeactivateInputField();
        }

        // Must precede Send. If the request cannot be started, Send calls Release, which unlocks
        // the form only when busy is set; setting it afterwards would leave the form locked with
        // no request to end it. The status order matters too, as Send may replace this text with
        // an error.
        SetBusy(true);
        SetStatus(CreatingText);
        payload = Body(account!.Text, password!.Text, confirmation!.Text, email!.Text);
        Send(account.Text.Trim());
    }

    /// <summary>Aborts the request in flight and releases it and the body.</summary>
    public void CancelPending()
    {
        // Can be called repeatedly: with no request or body held, Release finds nothing to free
        // and leaves the controls as they are. The created callback is not invoked for a cancelled
        // request.
        request?.Abort();
        Release();
    }

    protected override void Update()
    {
        if (request is not { IsDone: true } done)
        {
            return;
        }

        // Everything needed from the request, its buffer and the pending name is read before
        // Release, which disposes of the first and clears the other two.
        BufferDownloadHandler? buffer = replyBuffer;
        (bool ok, string message) = Judge(done.Outcome, done.StatusCode, done.GetResponseHeader("Content-Type"),
            buffer is { HasData: true } ? buffer.Data : null, buffer?.Overflowed ?? false);
        string name = pendingAccount;
        Release();
        if (ok)
        {
            // The account name stays visible in its locked field; the passwords and the address
            // are wiped at once.
            complete = true;
            password?.SetTextWithoutNotify("");
            confirmation?.SetTextWithoutNotify("");
            email?.SetTextWithoutNotify("");
            SetCaption(BackToLoginText);
        }

        SetStatus(message);
        // Release has already cleared busy, but complete was still false then. This second pass
        // locks the fields after a success and keeps the submit button enabled as the way back.
        SetBusy(false);
        if (ok)
        {
            // Runs last, when the form's state is settled, so a handler that closes or reopens the
            // window does not have its changes overwritten.
            created?.Invoke(name);
        }
    }

    protected override void LateUpdate()
    {
        foreach (InputField? field in Inputs)
        {
            if (field is { IsFocused: true } && !ReferenceEquals(field, focusedField))
            {
                focusedField = field;
                scrollRequested = true;
            }
        }

        Layout();
    }

    protected override void OnDisable()
    {
        // Covers hiding by any route, so neither a request nor typed passwords outlast the visible
        // window.
        CancelPending();
        ClearInputs();
    }

    protected override void OnDestroy() => CancelPending();

    /// <summary>
    /// In the order of the form. Entries are null until Build has created the rows, so callers must
    /// check each one.
    /// </summary>
    private IEnumerable<InputField?> Inputs => [account, password, confirmation, email];

    private void Send(string trimmedAccount)
    {
        pendingAccount = trimmedAccount;
        try
        {
            replyBuffer = new BufferDownloadHandler(MaxReplyBytes);
            // With a redirect limit of zero the password is not forwarded to another address.
            // Error bodies are requested because Judge reads codes such as "email_taken" from
            // replies with an error status.
            request = new HttpsRequest(new Uri(endpoint), replyBuffer)
            {
                TimeoutSeconds = TimeoutSeconds,
                RedirectLimit = 0,
                DeliverErrorBodies = true,
                Sensitive = true,
            };
            request.Post(payload);
            request.SetRequestHeader("Content-Type", "application/json; charset=utf-8");
            request.SetRequestHeader("Accept", "application/json");
            request.Send();
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            // The request may be partly set up by now, so Release clears it, zeroes the body and
            // unlocks the form before the message is shown. UriFormatException is listed
            // separately because it does not derive from ArgumentException.
            Release();
            SetStatus(ClientRegistrationRules17J.UnavailableMessage);
        }
    }

    /// <summary>Disposes of the request, zeroes the body and leaves the busy state.</summary>
    private void Release()
    {
        // Disposed of before the body is zeroed, because the request was given this same array to
        // post.
        request?.Dispose();
        request = null;
        replyBuffer = null;
        if (payload is not null)
        {
            CryptographicOperations.ZeroMemory(payload);
            payload = null;
        }

        pendingAccount = "";
        if (busy)
        {
            SetBusy(false);
        }
    }

    private void SetBusy(bool value)
    {
        // Busy disables everything. Idle enables the fields and Back, and submit if the endpoint
        // is valid. Complete keeps the fields locked but enables both buttons, whatever the
        // endpoint.
        busy = value;
        foreach (InputField? field in Inputs)
        {
            if (field is not null)
            {
                field.Interactable = !busy && !complete;
            }
        }

        if (back is not null)
        {
            back.Interactable = !busy;
        }

        if (submit is not null)
        {
            submit.Interactable = !busy && (complete || ClientRegistrationRules17J.IsEndpoint(endpoint));
        }
    }

    private void SetStatus(string text)
    {
        if (status is not null)
        {
            status.Text = text;
        }
    }

    private void SetCaption(string text)
    {
        if (submitCaption is not null)
        {
            submitCaption.Text = text;
        }
    }

    private void ClearInputs()
    {
        foreach (InputField? field in Inputs)
        {
            field?.SetTextWithoutNotify("");
        }
    }

    /// <summary>
    /// Y grows upwards, so with this anchor positions below the top edge are negative.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);

    private void Build()
    {
        // Read once per window; Open checks this stored value and does not load the configuration
        // again.
        endpoint = ReadEndpoint(ConfigText);
        RectTransform self = GameObject.GetComponent<RectTransform>()!;
        panel = ClientFrontUi17H.Rect(self, "Create account panel", new Vector2(560, 580), new Vector2(360, -70), TopLeft);
        ClientUiPanel17D face = panel.GameObject.AddComponent<ClientUiPanel17D>();
        face.Style(new Color(0.08f, 0.1f, 0.14f, 0.98f), ClientUiPanel17D.Gold, 10, 2);
        // The theme keeps dark frames translucent; the form must not show the login panel through it.
        RectTransform backing = ClientFrontUi17H.Fill(panel, "Panel backing");
        backing.OffsetMin = new Vector2(6, 6);
        backing.OffsetMax = new Vector2(-6, -6);
        Image backingFace = backing.GameObject.AddComponent<Image>();
        backingFace.Color = new Color(0.06f, 0.07f, 0.1f, 1);
        backingFace.RaycastTarget = false;
        RectTransform accent = ClientFrontUi17H.Rect(panel, "Header accent", new Vector2(0, 3), new Vector2(0, -64), TopLeft);
        accent.AnchorMax = new Vector2(1, 1);
        accent.OffsetMin = new Vector2(24, -67);
        accent.OffsetMax = new Vector2(-24, -64);
        accent.GameObject.AddComponent<Image>().Color = ClientUiPanel17D.Gold;
        RectTransform titleRect = ClientFrontUi17H.Rect(panel, "Title", new Vector2(0, 48), new Vector2(0, -14), TopLeft);
        titleRect.AnchorMax = new Vector2(1, 1);
        titleRect.OffsetMin = new Vector2(16, -62);
        titleRect.OffsetMax = new Vector2(-16, -14);
        TextGraphic title = ClientPlainControls.Label(titleRect, SubmitText, 26, TextAnchor.MiddleCenter, ClientFrontUi17H.Paper);
        title.Bold = true;

        viewport = ClientFrontUi17H.Rect(panel, "Registration viewport", new Vector2(528, 480), new Vector2(16, -82), TopLeft);
        // The viewport stretches with the panel, inset 16 at the sides, 18 below and 82 above to
        // clear the title and accent. A 560 by 580 panel gives 528 by 480, exactly the content's
        // height, so scrolling starts only when the panel is shorter.
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.OffsetMin = new Vector2(16, 18);
        viewport.OffsetMax = new Vector2(-16, -82);
        viewport.GameObject.AddComponent<RectMask2D>();
        scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        content = ClientFrontUi17H.Rect(viewport, "Registration fields", new Vector2(-20, 480), Vector2.Zero, TopLeft);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The width is relative to the viewport: 528 - 20 = 508.
        content.SizeDelta = new Vector2(-20, 480);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Viewport = viewport;
        scroll.Content = content;

        // Rows are 80 apart: a 24 label, a gap of 2 and a 48 input leave 6 spare. The e-mail row
        // ends at 314, the hint spans 320 to 346, the status 352 to 416 and the buttons 424 to
        // 472, within the content's 480. Moving one means moving those below it.
        account = Row("Account", 0, "6-15 letters or numbers", masked: false, 15);
        password = Row("Password", 80, "6-15 letters or numbers", masked: true, 15);
        confirmation = Row("Confirm Password", 160, "Re-enter password", masked: true, 15);
        email = Row("Email", 240, "Your email address", masked: false, ClientRegistrationRules17J.MaxEmailLength);
        Line("Email hint", 320, 26, ClientRegistrationRules17J.HintLine, 16, TextAnchor.MiddleLeft);
        status = Line("Status", 352, 64, "", 17, TextAnchor.MiddleCenter);
        status.HorizontalOverflow = HorizontalWrapMode.Wrap;

        back = ClientPlainControls.Button(content, "Back", new Vector2(244, 48), Vector2.Zero, new Color(0.22f, 0.24f, 0.3f, 1), "Back", 18);
        back.OnClick.AddListener(Close);
        submit = ClientPlainControls.Button(content, "Create Account button", new Vector2(244, 48), Vector2.Zero, new Color(0.55f, 0.38f, 0.12f, 1), SubmitText, 18, bold: true);
        submit.OnClick.AddListener(Submit);
        submitCaption = submit.GameObject.FindChild("Label")?.GetComponent<TextGraphic>();
        PlaceButtons(508);

        // Submitting a field moves on to the next one, and the last goes through Submit with the
        // same checks as the button.
        account.OnSubmit.AddListener(_ => password.ActivateInputField());
        password.OnSubmit.AddListener(_ => confirmation.ActivateInputField());
        confirmation.OnSubmit.AddListener(_ => email.ActivateInputField());
        email.OnSubmit.AddListener(_ => Submit());
    }

    private RectTransform Strip(string name, float y, float height)
    {
        // The y argument counts downwards from the top of the content, hence the sign change. The
        // strip then stretches to the content's full width.
        RectTransform r = ClientFrontUi17H.Rect(content!, name, new Vector2(0, height), new Vector2(0, -y), TopLeft);
        r.AnchorMax = new Vector2(1, 1);
        r.SizeDelta = new Vector2(0, height);
        return r;
    }

    private TextGraphic Line(string name, float y, float height, string text, int size, TextAnchor alignment) =>
        ClientPlainControls.Label(Strip(name, y, height), text, size, alignment, ClientFrontUi17H.Paper);

    private InputField Row(string label, float y, string hint, bool masked, int limit)
    {
        Line(label, y, 24, label, 18, TextAnchor.MiddleLeft);
        // Layout finds the row to scroll to through the field's parent, so the input has to remain
        // a direct child of this strip.
        RectTransform holder = Strip(label + " row", y + 26, 48);
        InputField field = ClientPlainControls.Input(holder, label + " input", new Vector2(508, 48), Vector2.Zero, hint, 18);
        RectTransform r = field.GameObject.GetComponent<RectTransform>()!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        if (masked)
        {
            field.ContentType = ContentType.Password;
        }

        field.CharacterLimit = limit;
        return field;
    }

    private void PlaceButtons(float width)
    {
        // The 72 is made up of the viewport's side margins (32), the content's inset (20) and the
        // gap between the buttons (20). A panel 560 wide gives buttons of 244, the second at 264
        // and ending at 508, the content's width.
        float each = (width - 72) / 2;
        foreach ((Button? button, float x) in (ReadOnlySpan<(Button?, float)>)[(back, 0), (submit, each + 20)])
        {
            if (button?.GameObject.GetComponent<RectTransform>() is { } r)
            {
                (r.AnchorMin, r.AnchorMax, r.Pivot) = (TopLeft, TopLeft, TopLeft);
                r.SizeDelta = new Vector2(each, 48);
                r.AnchoredPosition = new Vector2(x, -424);
            }
        }
    }

    /// <summary>The panel's size for the container and the room the touch keyboard leaves.</summary>
    public static Vector2 PanelSize(float containerWidth, float visibleHeight) =>
        new(Math.Clamp(containerWidth - 24, 160, 560), Math.Clamp(visibleHeight - 24, 190, 580));

    private void Layout()
    {
        if (panel is null || safe is null)
        {
            return;
        }

        Rect box = safe.LocalRect;
        // The height left above the touch keyboard; it stays the full height when no keyboard
        // shows or the point cannot be converted.
        float h = box.Height;
        TouchKeyboard keyboard = Loop.TouchKeyboard;
        if (keyboard.Visible)
        {
            Rect area = keyboard.Area;
            if (area.Height > 1)
            {
                CanvasSystem system = CanvasSystem.For(Loop);
                if (safe.ScreenPointToLocalPoint(new Vector2(system.ScreenWidth / 2, area.Y), out Vector2 local))
                {
                    // The distance from the container's top edge down to the keyboard's edge. With
                    // a box from -360 to 360 and the edge at -40, 400 units remain.
                    h = Math.Clamp(box.Y + box.Height - local.Y, 0, box.Height);
                }
            }
            else
            {
                // The keyboard is visible but reports no usable area, so a fixed share of the
                // height is assumed.
                h = 0.55f * box.Height;
            }
        }

        Vector2 size = PanelSize(box.Width, h);
        // Differences up to half a unit are ignored, so the controls are not placed again every
        // frame.
        if (Math.Abs(size.X - laidOutSize.X) > 0.5f || Math.Abs(size.Y - laidOutSize.Y) > 0.5f)
        {
            panel.SizeDelta = size;
            // Centred in the remaining space, but at least 12 below the top. With 150 units left
            // the panel is still 190 high, and centring alone would push it above the edge.
            panel.AnchoredPosition = new Vector2((box.Width - size.X) / 2, -Math.Max(12, (h - size.Y) / 2));
            laidOutSize = size;
            scrollRequested = true;
            PlaceButtons(size.X);
        }

        if (scrollRequested && focusedField is { IsFocused: true } && viewport is not null && content is not null && scroll is not null)
        {
            float c = viewport.LocalRect.Height;
            float d = content.LocalRect.Height;
            RectTransform? row = focusedField.GameObject.Parent?.GetComponent<RectTransform>();
            if (d - c > 0 && row is not null)
            {
                // Brings the middle of the row to the middle of the viewport, as a share of the
                // scrollable distance. The e-mail strip starts at 266 and is 48 high, so its
                // middle is at 290; with a 280 viewport over 480 of content that is (290 - 140) /
                // 200 = 0.75. The scroll position counts from the bottom, with 1 as the top, so
                // 0.25 is set.
                float f = Math.Clamp((row.LocalRect.Height / 2 - row.AnchoredPosition.Y - c / 2) / (d - c), 0, 1);
                scroll.VerticalNormalizedPosition = 1 - f;
            }
        }

        // Dropped even if no field was focused, so an old resize cannot cause a scroll later.
        scrollRequested = false;
    }
}
