namespace GameClient.Items.Actions;

/// <summary>
/// What the server last reported about item uses, kept by the world mirror: counters of use
/// begins, centre notices and use ends, the cell and result of the last ended use and the last
/// notice text. Readers get a <see cref="Copy"/>.
/// </summary>
public sealed class ClientItemFeedback18H41
{
    public long BeginSerial { get; set; }

    public long NoticeSerial { get; set; }

    public long EndSerial { get; set; }

    public int Bag { get; set; }

    public int Row { get; set; }

    public int Column { get; set; }

    public int Result { get; set; }

    public string? Notice { get; set; }

    public ClientItemFeedback18H41 Copy() => (ClientItemFeedback18H41)MemberwiseClone();

    /// <summary>A use end for the request's cell arrived after the end serial the waiting flow remembered.</summary>
    public bool Matches(ClientItemRequest16B? request, long after) =>
        request?.Item is { } item && after < EndSerial && item.Bag == Bag && item.Row == Row && item.Column == Column;
}
