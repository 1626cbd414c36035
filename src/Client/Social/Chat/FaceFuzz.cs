using System.Text;

namespace GameClient.Social.Chat;

/// <summary>
/// The face table as the fuzzer and the corpus replay drive it: the input as UTF-8 CSV. Reading
/// may not raise, and every face it keeps must satisfy the table's rules.
/// </summary>
internal static class FaceFuzz
{
    public static void Table(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (ClientChatFaces18H67.Face face in ClientChatFaces18H67.Parse(Encoding.UTF8.GetString(input)))
        {
            if (face.Id <= 0 || face.Width <= 0 || face.Height <= 0 || face.Frames.Length == 0 || face.Image.Length == 0)
            {
                throw new InvalidOperationException("The face table kept a line that breaks its rules: " + face.Id);
            }
        }
    }
}
