namespace GameClient.Social;

/// <summary>One message of the scrolling bulletin banner: one line of text, how often it runs and its colour.</summary>
public sealed class ClientBulletin18H35
{
    public const uint DefaultArgb = 0xFFEEF329;

    /// <summary>The banner shows one line: breaks and tabs become blanks; repeats are kept to 1..5; colour 0 is the default yellow.</summary>
    public ClientBulletin18H35(string? text, int repeats, uint argb)
    {
        Text = (text ?? "").Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' ');
        Repeats = Math.Clamp(repeats, 1, 5);
        Argb = argb == 0 ? DefaultArgb : argb;
    }

    public string Text { get; }

    public int Repeats { get; }

    /// <summary>Colour as 0xAARRGGBB.</summary>
    public uint Argb { get; }
}
