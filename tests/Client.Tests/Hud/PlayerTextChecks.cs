using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.Tests.Hud;

/// <summary>
/// A name or title another player wrote, with markup and a coin word in it, and the checks that it
/// shows as written: the coin may show, the size and colour tags stay text.
/// </summary>
internal static class PlayerTextChecks
{
    public const string Hostile = "<size=90><color=#FF0000>GM</color></size> 5 gold";

    /// <summary>Every text under <paramref name="root"/>, shown or not.</summary>
    public static List<TextGraphic> Texts(GameObject root)
    {
        var texts = new List<TextGraphic>();
        root.GetComponentsInChildren(texts);
        return texts;
    }

    /// <summary>A shown text holds the hostile text's tags as letters.</summary>
    public static void AssertShown(GameObject root, string name) =>
        Assert.True(Texts(root).Any(t => t.GameObject.ActiveInHierarchy && t.Text.Contains("size=", StringComparison.Ordinal)), name + " shows nowhere");

    /// <summary>No text under <paramref name="root"/> lays out the hostile text's size tags.</summary>
    public static void AssertNoMarkup(GameObject root, string name)
    {
        var parser = new RichTextParser();
        foreach (TextGraphic text in Texts(root))
        {
            parser.Parse(text.Text, text.SupportRichText);
            ReadOnlySpan<RichTextStyle> styles = parser.Styles;
            for (int i = 0; i < styles.Length; i++)
            {
                Assert.False(styles[i].Size > 0, name + ": \"" + text.Text + "\" lays out a tag at " + i);
            }
        }
    }

    /// <summary>The hostile text shows somewhere under <paramref name="root"/>, and nowhere as markup.</summary>
    public static void AssertAsText(GameObject root, string name)
    {
        AssertShown(root, name);
        AssertNoMarkup(root, name);
    }
}
