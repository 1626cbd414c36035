using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the quest state icons of the journal and the dialogue choices as 36 × 40 badges: a
/// gold "!" for a quest that can be taken, a grey ellipsis for one that runs, and a green tick
/// for one that can be handed in.
/// </summary>
internal static class QuestIconPainter
{
    public const string Prefix = "ClientUi16V/";

    private static readonly Vector4 Ink = new(0.08f, 0.07f, 0.05f, 1);

    /// <summary>Every icon key with its picture.</summary>
    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        ArtCanvas accept = Badge(new Vector4(0.96f, 0.78f, 0.25f, 1));
        accept.Line(new Vector2(18, 9), new Vector2(18, 24), 5, Ink);
        accept.Disc(new Vector2(18, 31), 3, 0, _ => Ink);
        yield return (Prefix + "ic_task_can_accept", accept);

        ArtCanvas doing = Badge(new Vector4(0.62f, 0.64f, 0.66f, 1));
        for (int i = 0; i < 3; i++)
        {
            doing.Disc(new Vector2(10 + (i * 8), 20), 3, 0, _ => Ink);
        }

        yield return (Prefix + "ic_task_doing", doing);

        ArtCanvas finish = Badge(new Vector4(0.42f, 0.85f, 0.4f, 1));
        finish.Line(new Vector2(9, 20), new Vector2(16, 28), 4, Ink);
        finish.Line(new Vector2(16, 28), new Vector2(28, 11), 4, Ink);
        yield return (Prefix + "ic_task_can_finish", finish);
    }

    private static ArtCanvas Badge(Vector4 face)
    {
        var art = new ArtCanvas(36, 40);
        var dark = face * new Vector4(0.6f, 0.6f, 0.6f, 1);
        art.Disc(new Vector2(18, 20), 17, 0, p => Vector4.Lerp(face, dark, Math.Clamp(p.Y / 40, 0, 1)));
        art.Disc(new Vector2(18, 20), 17, 15, _ => new Vector4(0.2f, 0.16f, 0.1f, 1));
        return art;
    }
}
