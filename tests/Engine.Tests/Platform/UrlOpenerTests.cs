/*
 * Checks which addresses UrlOpener passes on and what it returns. The opener takes a delegate for
 * the actual launch, so the tests record or fail the launch without starting a browser.
 */
using System.ComponentModel;
using GameClient.Engine.Platform;

namespace GameClient.Engine.Tests.Platform;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://store.example/app?id=com.game&lang=en", true, "https://store.example/app?id=com.game&lang=en")]
    [InlineData("http://game.example/news", true, "http://game.example/news")]
    [InlineData("HTTPS://Game.Example/", true, "https://game.example/")]
    [InlineData("javascript:alert(1)", false, null)]
    [InlineData("file:///etc/passwd", false, null)]
    [InlineData("ftp://files.example/x", false, null)]
    [InlineData("/relative/path", false, null)]
    [InlineData("store.example/app", false, null)]
    [InlineData("https://store.example/a b", false, null)]
    [InlineData(" https://store.example/", false, null)]
    [InlineData("https://store.example/\n--help", false, null)]
    [InlineData("https://store.example/\u0000", false, null)]
    [InlineData("", false, null)]
    [InlineData(null, false, null)]
    public void Only_absolute_web_addresses_reach_the_opener_as_one_argument(string? url, bool opened, string? handed)
    {
        var seen = new List<string>();
        var opener = new UrlOpener(u =>
        {
            seen.Add(u);
            return true;
        });

        Assert.Equal(opened, opener.OpenUrl(url));
        // A refused address must leave the list empty: false alone would not show that the
        // delegate was never called.
        Assert.Equal(handed is null ? [] : [handed], seen);
    }

    [Fact]
    public void An_opener_that_fails_or_throws_gives_false()
    {
        Assert.False(new UrlOpener(_ => false).OpenUrl("https://a.example/"));
        // Win32Exception is what Process.Start throws when a program cannot be started; the caller
        // gets false instead.
        Assert.False(new UrlOpener(_ => throw new Win32Exception(2, "No such file")).OpenUrl("https://a.example/"));
    }
}
