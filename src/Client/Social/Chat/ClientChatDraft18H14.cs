using System.Text;
using GameClient.Items;
using GameClient.Social.Chat.Neighbours;

namespace GameClient.Social.Chat;

/// <summary>
/// The chat input line's text with up to five linked items: each link is a "[name]" token at a
/// known place in the text, kept in step while the player edits freely, inserts faces or clears
/// the links. A token that is typed into or partly deleted stops being a link, so its item is no
/// longer sent. The chat window feeds every change of its field into <see cref="Edit"/> and writes
/// the returned carets back. Main thread only.
/// </summary>
public sealed class ClientChatDraft18H14
{
    public const int MaxLinks = ClientChat16W.MaxLinks;

    private readonly List<Link> links = [];

    /// <summary>One link token: where it starts in the text, the token as inserted, and the item it sends.</summary>
    public sealed class Link
    {
        public int Start { get; internal set; }

        public string Token { get; init; } = "";

        public ClientItem16A Item { get; init; } = null!;

        internal int End => Start + Token.Length;
    }

    /// <summary>Raised by every change of text or links, so the window knows when to refresh its field.</summary>
    public int Revision { get; private set; }

    public string Text { get; private set; } = "";

    /// <summary>The links in text order.</summary>
    public IReadOnlyList<Link> Links => links;

    /// <summary>Takes an edited text and keeps the links the edit did not touch, moved to where they now stand.</summary>
    public void Edit(string? value)
    {
        value ??= "";
        if (value == Text)
        {
            return;
        }

        string old = Text;
        int p = 0;
        int shortest = Math.Min(old.Length, value.Length);
        while (p < shortest && old[p] == value[p])
        {
            p++;
        }

        int endOld = old.Length;
        int endNew = value.Length;
        while (endOld > p && endNew > p && old[endOld - 1] == value[endNew - 1])
        {
            endOld--;
            endNew--;
        }

        for (int i = links.Count - 1; i >= 0; i--)
        {
            Link link = links[i];
            if (link.Start >= endOld)
            {
                link.Start += endNew - endOld;
            }
            else if (link.End > p)
            {
                links.RemoveAt(i);
            }
        }

        Text = value;
        Revision++;
    }

    /// <summary>Whether some link sends the item with this object id.</summary>
    public bool Has(uint objectId) => links.Exists(l => l.Item.ObjectId == objectId);

    /// <summary>
    /// Links an item as "[name]" at the caret (moved past any token it falls in), with a blank
    /// before it after a non-blank and after it before a letter or digit. Returns the new caret, or
    /// -1 (nothing changed) for no item, an item already linked, a sixth link or a text over the limit.
    /// </summary>
    public int Insert(ClientItem16A? item, string? name, int caret, int limit)
    {
        if (item is null || Has(item.ObjectId) || links.Count >= MaxLinks)
        {
            return -1;
        }

        int index = PastLinks(caret);
        string token = "[" + name + "]";
        bool lead = index > 0 && !char.IsWhiteSpace(Text[index - 1]);
        bool trail = index < Text.Length && char.IsLetterOrDigit(Text[index]);
        string inserted = (lead ? " " : "") + token + (trail ? " " : "");
        if (Text.Length + inserted.Length > limit)
        {
            return -1;
        }

        Shift(index, inserted.Length);
        Text = Text.Insert(index, inserted);
        Revision++;
        links.Add(new Link { Start = index + (lead ? 1 : 0), Token = token, Item = item });
        links.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        return index + inserted.Length;
    }

    /// <summary>
    /// Puts a face token at the caret, never inside a link or another face token, with a blank
    /// after it before a digit. Returns the new caret, or -1 (nothing changed) for an unknown face
    /// or a text over either limit.
    /// </summary>
    public int InsertFace(int id, int caret, int characterLimit, int byteLimit)
    {
        string token = ClientChatFaces18H67.Token(id);
        if (token.Length == 0)
        {
            return -1;
        }

        int index = PastLinks(caret);
        for (int q = 0; q < index;)
        {
            if (ClientChatFaces18H67.TryRead(Text, q, out _, out int length))
            {
                index = Math.Max(index, q + length);
                q += length;
            }
            else
            {
                q++;
            }
        }

        if (index < Text.Length && char.IsAsciiDigit(Text[index]))
        {
            token += " ";
        }

        string text = Text.Insert(index, token);
        if (text.Length > characterLimit || Encoding.UTF8.GetByteCount(text) > byteLimit)
        {
            return -1;
        }

        Shift(index, token.Length);
        Text = text;
        Revision++;
        return index + token.Length;
    }

    /// <summary>Takes every link token out of the text; the blanks placed around them stay.</summary>
    public void ClearLinks()
    {
        if (links.Count == 0)
        {
            return;
        }

        Revision++;
        string text = Text;
        for (int i = links.Count - 1; i >= 0; i--)
        {
            text = text.Remove(links[i].Start, links[i].Token.Length);
        }

        Text = text;
        links.Clear();
    }

    /// <summary>The linked items in link order, as the chat request carries them.</summary>
    public ClientItem16A[] Items() => [.. links.Select(l => l.Item)];

    // The caret clamped to the text and moved past the end of any token it falls in.
    private int PastLinks(int caret)
    {
        int index = Math.Clamp(caret, 0, Text.Length);
        foreach (Link link in links)
        {
            if (link.Start < index)
            {
                index = Math.Max(index, link.End);
            }
        }

        return index;
    }

    private void Shift(int index, int by)
    {
        foreach (Link link in links)
        {
            if (link.Start >= index)
            {
                link.Start += by;
            }
        }
    }
}
