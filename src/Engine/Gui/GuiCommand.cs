using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Gui;

public enum GuiCommandKind : byte
{
    FillRect,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One recorded drawing step of the immediate-mode GUI, in screen pixels, tint already applied.</summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    Rect Rect,
    Color Color,
    string? Text = null,
    float FontSize = 0,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool WordWrap = false,
    bool RichText = false);
