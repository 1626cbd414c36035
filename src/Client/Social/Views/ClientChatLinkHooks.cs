using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;

namespace GameClient.Social.Views;

/// <summary>
/// What the HUD lends the chat link view: the font of item count badges and the setter that puts
/// an item's count and rarity badge on an icon (none for coins). Until the HUD fills them the font
/// is null and icons carry no badge.
/// </summary>
public static class ClientChatLinkHooks
{
    public static Font? BadgeFont { get; set; }

    public static Action<RawImage, ClientItem16A?, Font?>? SetBadge { get; set; }
}
