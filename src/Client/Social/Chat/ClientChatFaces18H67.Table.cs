namespace GameClient.Social.Chat;

public static partial class ClientChatFaces18H67
{
    private const int FieldCount = 5;

    /// <summary>
    /// The valid lines of a face table in file order, repeats included: "id,image,x;y;…,unused,w;h".
    /// A line that breaks a rule is skipped; nothing raises.
    /// </summary>
    internal static IEnumerable<Face> Parse(string csv)
    {
        foreach (string raw in csv.Split('\n'))
        {
            if (Read(raw.Trim()) is { } face)
            {
                yield return face;
            }
        }
    }

    private static Face? Read(string line)
    {
        string[] fields = line.Split(',');
        if (fields.Length != FieldCount)
        {
            return null;
        }

        int[] id = Numbers(fields[0]);
        int[] frames = Numbers(fields[2]);
        int[] size = Numbers(fields[4]);
        string image = ImageName(fields[1]);
        if (id.Length != 1 || id[0] <= 0 || frames.Length < 2 || frames.Length % 2 != 0
            || size.Length != 2 || size[0] <= 0 || size[1] <= 0 || image.Length == 0)
        {
            return null;
        }

        var pairs = new (int X, int Y)[frames.Length / 2];
        for (int i = 0; i < pairs.Length; i++)
        {
            pairs[i] = (frames[2 * i], frames[(2 * i) + 1]);
        }

        return new Face { Id = id[0], Image = image, Frames = pairs, Width = size[0], Height = size[1] };
    }

    /// <summary>The file name of a path (either slash), without its extension.</summary>
    private static string ImageName(string path)
    {
        string name = path.Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        int dot = name.LastIndexOf('.');
        return (dot >= 0 ? name[..dot] : name).Trim();
    }
}
