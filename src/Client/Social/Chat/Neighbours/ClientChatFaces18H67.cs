namespace GameClient.Social.Chat.Neighbours;

/// <summary>
/// Stands in for the face catalogue until it is built: the face tokens of the sample face table
/// (ids 1..61), without images.
/// </summary>
public static class ClientChatFaces18H67
{
    private const int FirstId = 1;
    private const int LastId = 61;

    public sealed class Face
    {
        public int Id { get; init; }
    }

    /// <summary>"#" and the id, or empty for an unknown face.</summary>
    public static string Token(int id) => id is >= FirstId and <= LastId ? "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

    /// <summary>Whether a face token ("#" and the digits of a known id) starts at <paramref name="start"/>.</summary>
    public static bool TryRead(string? text, int start, out Face? face, out int length)
    {
        face = null;
        length = 0;
        if (string.IsNullOrEmpty(text) || start < 0 || start >= text.Length || text[start] != '#')
        {
            return false;
        }

        int end = start + 1;
        long value = 0;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
        {
            if (value > 1_000_000)
            {
                return false;
            }

            value = value * 10 + (text[end] - '0');
            end++;
        }

        if (end == start + 1 || value is < FirstId or > LastId)
        {
            return false;
        }

        face = new Face { Id = (int)value };
        length = end - start;
        return true;
    }
}
