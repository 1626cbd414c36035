/*
 * Checks how one skin cuts its parts from a texture and puts them on images and buttons, both with
 * and without the front skin's atlas. Tests call Use first: it swaps the static
 * ClientUiAtlas.TextureSource for a fake that logs each key, then resets both skins so the next
 * lookup reaches that fake. Expected sprites come from Get itself, which works because a part
 * keeps returning the same object until a reset. Dispose undoes the swap, since the source and the
 * skins' caches are static and outlive the test.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;
using Part = GameClient.UiKit.ClientEvaluationSkin18H63.Part;
using Skin = GameClient.UiKit.ClientEvaluationSkin18H63;

namespace GameClient.Tests.UiKit;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the tests replace a static texture source.
/// </summary>
[Collection(UiKitCollection.Name)]
public sealed class EvaluationSkinTests : IDisposable
{
    private readonly UiKitFixture f = new();
    /// <summary>
    /// Read by the field initializer, before a test body can call Use, so it holds the source that
    /// Dispose has to put back.
    /// </summary>
    private readonly Func<string, ITexture?> original = ClientUiAtlas.TextureSource;
    /// <summary>
    /// Keys in the order they were requested, including those answered with null.
    /// </summary>
    private readonly List<string> asked = [];

    public void Dispose()
    {
        ClientUiAtlas.TextureSource = original;
        Skin.Reset();
        ClientFrontSkin18H64.Reset();
    }

    /// <summary>Each part on a 768 × 512 texture: the layout's rectangle at half scale from the bottom, its border likewise.</summary>
    [Theory]
    [InlineData(Part.Window, 23, 11.5f, 345, 486.5f, 12, 12, 12, 66)]
    [InlineData(Part.Symbol, 461.5f, 284, 207.5f, 209.5f, 0, 0, 0, 0)]
    [InlineData(Part.Button, 400.5f, 209, 331.5f, 58, 9, 9, 9, 9)]
    [InlineData(Part.Row, 399, 140.5f, 335.5f, 48.5f, 9, 7, 9, 7)]
    [InlineData(Part.Slot, 409.5f, 26, 91, 88.5f, 0, 0, 0, 0)]
    [InlineData(Part.Checkbox, 543.5f, 40.5f, 54.5f, 56, 0, 0, 0, 0)]
    [InlineData(Part.Close, 640, 37, 68.5f, 68, 0, 0, 0, 0)]
    public void A_half_scale_texture_cuts_each_part_at_half_scale(Part part, float x, float y, float width, float height, float left, float bottom, float right, float top)
    {
        Use(evaluation: true, front: true);

        Sprite sprite = Skin.Get(part)!;

        // Pixels per unit follow the texture's scale too: the 331.5 pixel wide button at 50 per
        // unit is 6.63 units wide.
        Assert.Equal(new Rect(x, y, width, height), sprite.Rect);
        Assert.Equal(new Vector4(left, bottom, right, top), sprite.Border);
        Assert.Equal((new Vector2(0.5f, 0.5f), 50f), (sprite.Pivot, sprite.PixelsPerUnit));
        Assert.Equal("Evaluation 18H63 " + part, sprite.Name);
        Assert.Same(sprite, Skin.Get(part));
        Assert.True(Skin.Ready);
    }

    [Fact]
    public void Images_show_the_window_button_and_row_sliced_and_the_rest_simple()
    {
        Use(evaluation: true, front: true);
        foreach (Part part in Enum.GetValues<Part>())
        {
            Image image = f.Add<Image>(f.Root, part.ToString(), new Vector2(40, 40));
            // Each property that Face should overwrite starts at a different value. The Gold
            // override needs the front atlas, or it would be null and prove nothing.
            image.OverrideSprite = ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Gold);
            image.Color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
            image.Type = ImageType.Filled;
            image.PreserveAspect = true;

            Skin.Face(image, part);

            bool sliced = part is Part.Window or Part.Button or Part.Row;
            // ActiveSprite must be the part as well, so Face has to displace the override and not
            // merely set Sprite.
            Assert.Equal((Skin.Get(part), Skin.Get(part), sliced ? ImageType.Sliced : ImageType.Simple, false), (image.Sprite, image.ActiveSprite, image.Type, image.PreserveAspect));
            Assert.Equal(part == Part.Window ? 1.4f : 2f, image.PixelsPerUnitMultiplier);
            Assert.Equal(Color.White, image.Color);
        }
    }

    [Fact]
    public void Without_the_front_skin_a_button_takes_the_evaluation_part_and_its_warm_tint()
    {
        Use(evaluation: true, front: false);
        Button button = NewButton();
        // A leftover swap sprite and transition, which Style must clear or the button would keep
        // swapping to the Row part.
        button.SpriteState = new SpriteState(Skin.Get(Part.Row), null, null, null);
        button.Transition = Transition.SpriteSwap;

        Skin.Style(button, Part.Button);

        Assert.Same(Skin.Get(Part.Button), ((Image)button.TargetGraphic!).Sprite);
        Assert.Equal((default(SpriteState), Transition.ColorTint), (button.SpriteState, button.Transition));
        Assert.Equal(new ColorBlock(new Color(1, 1, 1, 1), new Color(1, 0.97f, 0.85f, 1), new Color(0.72f, 0.68f, 0.55f, 1), new Color(1, 1, 1, 1), new Color(0.46f, 0.46f, 0.46f, 0.72f), 1f, 0.08f), button.Colors);
    }

    [Fact]
    public void With_the_front_skin_the_button_part_takes_the_themes_action_style_even_without_this_skin()
    {
        // With only the front atlas available, the Action sprite cannot have come from the
        // evaluation texture.
        Use(evaluation: false, front: true);
        Button button = NewButton();
        Skin.Style(button, Part.Button);
        Assert.Same(ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Action), ((Image)button.TargetGraphic!).Sprite);

        // Other parts are left alone without this skin.
        Button close = NewButton();
        ColorBlock before = close.Colors;
        Skin.Style(close, Part.Close);
        Assert.Null(((Image)close.TargetGraphic!).Sprite);
        Assert.Equal(before, close.Colors);
    }

    [Fact]
    public void A_missing_texture_leaves_images_and_buttons_as_they_were_and_is_asked_for_once()
    {
        Use(evaluation: false, front: false);
        Image image = f.Add<Image>(f.Root, "Image", new Vector2(40, 40));
        // A successful Face turns the colour white, so a tint that survives shows that it stopped
        // before touching the image.
        image.Color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        Button button = NewButton();
        Transition transition = button.Transition;

        Skin.Face(image, Part.Window);
        Skin.Style(button, Part.Button);
        // Null targets are accepted and must not throw.
        Skin.Style(null, Part.Button);
        Skin.Face(null, Part.Row);

        Assert.False(Skin.Ready);
        Assert.All(Enum.GetValues<Part>(), part => Assert.Null(Skin.Get(part)));
        Assert.Equal((null, new Color(0.2f, 0.3f, 0.4f, 0.5f)), (image.Sprite, image.Color));
        Assert.Equal((null, transition), (((Image)button.TargetGraphic!).Sprite, button.Transition));
        // The calls above and the lookup of every part add up to one request, so a miss is
        // remembered until Reset. Single counts entries equal to this key; the front atlas key may
        // be in the list too.
        Assert.Single(asked, Skin.TextureKey);
    }

    /// <summary>
    /// Chooses which of the two textures exist. The resets come after the swap; otherwise a sprite
    /// or a miss remembered from before would answer instead of the new source.
    /// </summary>
    private void Use(bool evaluation, bool front)
    {
        ClientUiAtlas.TextureSource = key =>
        {
            asked.Add(key);
            return key switch
            {
                Skin.TextureKey when evaluation => UiKitFixture.Texture(key, 768, 512),
                ClientFrontSkin18H64.AtlasKey when front => UiKitFixture.Texture(key, 1536, 1024),
                _ => null,
            };
        };
        Skin.Reset();
        ClientFrontSkin18H64.Reset();
    }

    /// <summary>
    /// Builds a button whose target graphic is an Image with no sprite, so tests can cast the
    /// target and read a null sprite as "not styled".
    /// </summary>
    private Button NewButton()
    {
        Image face = f.Add<Image>(f.Root, "Button", new Vector2(120, 40));
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
