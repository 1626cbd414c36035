using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Net;

namespace GameClient.Hud.Frame;

public sealed partial class ClientTouchHud14
{
    /// <summary>What a picker entry puts on a main-bar slot: the row (its id is set when written), its name and icon, and for an item a copy of the instance.</summary>
    public sealed class MainChoice136Z38
    {
        public required ClientServerShortcuts18H127.Record Value { get; init; }

        public string Name { get; init; } = "";

        public Sprite? Texture { get; init; }

        public ClientItem16A? Item { get; init; }
    }
}
