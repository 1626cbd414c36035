using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Social.Chat;
using GameClient.UiKit;

namespace GameClient.Social.Views;

public static partial class ClientSpeech16Z
{
    /// <summary>
    /// The bubble over one actor: a translucent dark box sized to its text within 80..260 by
    /// 24..120, the text in its channel's colour. Lines with faces go through a chat link view so
    /// the faces move; that path waits until the view can lay out. Main thread only.
    /// </summary>
    public sealed class View
    {
        public const float MinWidth = 80;
        public const float MaxWidth = 260;
        public const float MinHeight = 24;
        public const float MaxHeight = 120;

        private ClientChatLine16W? current;
        private ClientChatLinks18H14? animatedText;
        private RectTransform? animatedBox;
        private bool animatedPending;

        public View(RectTransform parent, Font? font)
        {
            ArgumentNullException.ThrowIfNull(parent);
            Root = ClientFrontUi17H.Rect(parent, "Temporary chat bubble", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0)).GameObject.AddComponent<Image>();
            Root.RectTransform.Pivot = new Vector2(0.5f, 0);
            Root.Color = new Color(0.0667f, 0.0667f, 0.0667f, 0.4f);
            Root.RaycastTarget = false;
            RectTransform label = ClientFrontUi17H.Rect(Root.RectTransform, "Speech", Vector2.Zero, new Vector2(8, -4), new Vector2(0, 1));
            label.Pivot = new Vector2(0, 1);
            Label = label.GameObject.AddComponent<ClientRichText16U>();
            Label.Font = font;
            Label.FontSize = 18;
            Label.Alignment = TextAnchor.UpperCenter;
            Label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            Label.VerticalOverflow = VerticalWrapMode.Truncate;
            Label.SupportRichText = true;
            Label.RaycastTarget = false;
            Root.GameObject.SetActive(false);
        }

        /// <summary>The bubble box.</summary>
        public Image Root { get; }

        /// <summary>The plain text of lines without faces.</summary>
        public ClientRichText16U Label { get; }

        /// <summary>The line shown, or null.</summary>
        public ClientChatLine16W? Current => current;

        /// <summary>The view of lines with faces, made on first need.</summary>
        public ClientChatLinks18H14? Animated => animatedText;

        /// <summary>Whether the current line still waits for the animated path.</summary>
        public bool AnimatedPending => animatedPending;

        /// <summary>Places the bubble over an overhead stack that tall and fills it with a line (null empties it).</summary>
        public void Bind(ClientChatLine16W? line, float stackTop)
        {
            Root.RectTransform.AnchoredPosition = new Vector2(0, Math.Max(stackTop, 34) + 4);
            if (ReferenceEquals(line, current))
            {
                return;
            }

            current = line;
            animatedPending = false;
            if (line is null)
            {
                Label.Text = "";
                Root.GameObject.SetActive(false);
                return;
            }

            if (ClientChatFaces18H67.Contains(line.Text))
            {
                Label.GameObject.SetActive(false);
                animatedBox?.GameObject.SetActive(true);
                animatedPending = true;
                return;
            }

            Label.GameObject.SetActive(true);
            animatedBox?.GameObject.SetActive(false);
            Label.Text = ClientChat16X.Rich(line.Text);
            Label.Color = ClientChat16X.ColorFor(line.Channel).ToColor();
            Label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            float w = Math.Clamp(Label.PreferredWidth + 16, MinWidth, MaxWidth);
            Label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            Label.RectTransform.SizeDelta = new Vector2(w - 16, MaxHeight);
            float h = Math.Clamp(Label.PreferredHeight, MinHeight, MaxHeight);
            Label.RectTransform.SizeDelta = new Vector2(w - 16, h);
            Root.RectTransform.SizeDelta = new Vector2(w, h + 8);
        }

        /// <summary>Shows the bubble while its line lives and the actor is seen; draws a waiting line with faces.</summary>
        public void Tick(uint actor, int epoch, double now, bool actorVisible)
        {
            bool alive = actorVisible && Alive(current, actor, epoch, now);
            SetShown(alive);
            if (!alive || !animatedPending || !Root.GameObject.ActiveInHierarchy)
            {
                return;
            }

            if (!DrawAnimated())
            {
                SetShown(false);
                return;
            }

            animatedPending = false;
        }

        private bool DrawAnimated()
        {
            if (animatedText is null)
            {
                animatedBox = ClientFrontSkin18H64.Rect(Root.RectTransform, "Animated speech", 8, 4, 244, MaxHeight);
                animatedText = ClientChatLinks18H14.Create(animatedBox, 18, TextAnchor.UpperCenter);
                animatedText.Label!.Font = Label.Font;
                animatedText.Label.RaycastTarget = false;
                animatedBox.GameObject.AddComponent<RectMask2D>();
            }

            animatedBox!.GameObject.SetActive(true);
            if (!animatedText.Ready18H70())
            {
                return false;
            }

            animatedText.SetSpeech18H69(current!.Text, ClientChat16X.ColorFor(current.Channel));
            float w = Math.Clamp(animatedText.Width18H69() + 16, MinWidth, MaxWidth);
            animatedBox.SizeDelta = new Vector2(w - 16, MaxHeight);
            animatedText.Refresh18H69();
            float h = Math.Clamp(animatedText.Height, MinHeight, MaxHeight);
            animatedBox.SizeDelta = new Vector2(w - 16, h);
            Root.RectTransform.SizeDelta = new Vector2(w, h + 8);
            animatedText.Refresh18H69();
            return true;
        }

        private void SetShown(bool shown)
        {
            if (Root.GameObject.ActiveSelf != shown)
            {
                Root.GameObject.SetActive(shown);
            }
        }
    }
}
