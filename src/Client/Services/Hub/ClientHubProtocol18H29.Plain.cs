namespace GameClient.Services.Hub;

public static partial class ClientHubProtocol18H29
{
    /// <summary>The limit in UTF-8 bytes of the master's name.</summary>
    public const int NameLimit = 31;

    /// <summary>
    /// The application bytes of a hub event: u16 1032, the system byte, u16 event id, the verb's
    /// body. Every check runs before anything is returned.
    /// </summary>
    /// <exception cref="ArgumentException">
    /// "hub event", "purchase", "rank page", "equipment ID", "friend", "teacher", "school ID",
    /// "war NPC", "defender", or the writer's "text" and "text length" for the master's name.
    /// </exception>
    public static byte[] Plain(int id, ClientHubRequest18H29 request)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? name = Event(request);
        if ((id & 0xFFFF) == 0 || name is null)
        {
            throw new ArgumentException("hub event");
        }

        var w = new ServiceRequestWriter().U16(Message).U8(SystemFor(name)).U16(id);
        switch (request.Action)
        {
            case "buy":
                Check(request.Offer is { Id: not 0, Table: >= 1, PointType: 0 or 1 } && request.Amount is >= 1 and <= 99, "purchase");
                ClientHubOffer18H29 offer = request.Offer!;
                w.U32((uint)offer.Version).U32(offer.Id).U32((uint)offer.Table).U32((uint)offer.PointType).U32(offer.Price).U32((uint)request.Amount);
                break;
            case "rank":
                Check(request.Page is >= 0 and <= MaxPage, "rank page");
                if (request.Topic != 2)
                {
                    w.U32((uint)(request.Page * PageRows));
                }

                break;
            case "evaluate":
                Check(request.EvaluateItem18H61 is { ObjectId: not 0 }, "equipment ID");
                w.U32(request.EvaluateItem18H61!.ObjectId).U8(request.ShowOwner18H61 ? 1 : 0).U8(request.ShowPoints18H61 ? 1 : 0);
                break;
            case "friend-del":
                Check(request.Kind is >= 1 and <= 3 && request.Id != 0, "friend");
                w.U16(request.Kind).U32((uint)(request.Id >> 32)).U32((uint)request.Id);
                break;
            case "master-apply":
                // The same name rule as the social requests; the writer then holds it to the byte limit.
                Check(request.Id != 0 && request.Name is { Length: >= 1 and <= 127 } && !request.Name.Any(char.IsControl), "teacher");
                w.U64(request.Id).String(request.Name, NameLimit).U32((uint)request.Page).U32((uint)request.Kind);
                break;
            case "accept" or "report" or "quit" or "kick":
                Check(request.Id != 0, "school ID");
                w.U64(request.Id);
                break;
            case "war-attack" or "war-defend" or "war-cancel-attack" or "war-cancel-defend":
                Check(request.Actor != 0, "war NPC");
                w.U32(request.Actor);
                break;
            case "war-permit":
                Check(request.Actor != 0, "war NPC");
                Check(request.Id != 0, "defender");
                w.U32(request.Actor).U64(request.Id);
                break;
        }

        return w.Bytes();
    }

    private static void Check(bool ok, string message)
    {
        if (!ok)
        {
            throw new ArgumentException(message);
        }
    }
}
