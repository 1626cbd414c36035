using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Social.Views;

/// <summary>
/// The guild window's buttons: the kit's action style when the kit has its sprite, else the
/// four guild sprites swapped by state. A missing sprite leaves the button as it is.
/// </summary>
public static class ClientGuildButtonStyle18H11
{
    private static Sprite? normal;
    private static Sprite? hover;
    private static Sprite? pressed;
    private static Sprite? disabled;

    /// <summary>Where the guild sprites come from; tests replace it.</summary>
    internal static Func<string, Sprite?> LoadSprite { get; set; } = Load;

    /// <summary>Where the kit's action sprite comes from; tests replace it.</summary>
    internal static Func<Sprite?> KitAction { get; set; } = static () => ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Action);

    public static void Apply(Button? button)
    {
        if (button is null)
        {
            return;
        }

        if (KitAction() is not null)
        {
            ClientPcTheme18H71.Action(button);
            return;
        }

        if (normal is null)
        {
            normal = LoadSprite("Guild18H11/Normal");
            hover = LoadSprite("Guild18H11/Hover");
            pressed = LoadSprite("Guild18H11/Pressed");
            disabled = LoadSprite("Guild18H11/Disabled");
        }

        if (button.TargetGraphic is not Image image || normal is null || hover is null || pressed is null || disabled is null)
        {
            return;
        }

        image.Sprite = normal;
        image.Type = ImageType.Sliced;
        image.Color = Color.White;
        button.SpriteState = new SpriteState(hover, pressed, hover, disabled);
        button.Transition = Transition.SpriteSwap;
        image.CrossFadeColor(Color.White, 0, true, true);
    }

    /// <summary>A guild sprite sliced with a third of its side as border, at most 12.</summary>
    private static Sprite? Load(string key)
    {
        if (ClientUiAtlas.TextureSource(key) is not { } texture)
        {
            return null;
        }

        float b = MathF.Min(12f, MathF.Floor(MathF.Min(texture.Width, texture.Height) / 3f));
        return new Sprite(key, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b));
    }

    /// <summary>Forgets the sprites, so the next use loads them again.</summary>
    public static void Reset()
    {
        normal = null;
        hover = null;
        pressed = null;
        disabled = null;
    }
}
