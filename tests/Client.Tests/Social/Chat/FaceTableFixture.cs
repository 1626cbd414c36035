using System.Runtime.CompilerServices;
using System.Text;
using GameClient.Social.Chat;

namespace GameClient.Tests.Social.Chat;

/// <summary>
/// Every test of this assembly sees one face table like the sample content's: ids 1..61 on one
/// sheet, face 5 animated over four frames. The catalogue is process-wide, so it is installed
/// once, before any test asks for a face.
/// </summary>
internal static class FaceTableFixture
{
    public const int Count = 61;

    public static readonly string Csv = Build();

    [ModuleInitializer]
    internal static void Install()
    {
        Func<string, string?> content = ClientChatFaces18H67.LoadText;
        ClientChatFaces18H67.LoadText = key => key == ClientChatFaces18H67.Table ? Csv : content(key);
    }

    private static string Build()
    {
        var sb = new StringBuilder();
        for (int id = 1; id <= Count; id++)
        {
            string frames = id == 5 ? "0;0;32;0;64;0;96;0" : "0;32";
            sb.Append(id).Append(",UI\\Faces\\faces.png,").Append(frames).Append(",0,32;32\n");
        }

        return sb.ToString();
    }
}
