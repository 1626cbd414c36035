using System.Text;

namespace GameClient.Content.Net;

/// <summary>The rules of the mirror list: server URL normalisation, the server list and the verification of a signed list.</summary>
public static class MirrorPolicy136X
{
    public const int MaxMirrors = 16;
    public const int MaxRosterBytes = 65536;
    public const int ProbeBytes = 131072;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The normalised text of a server folder URL; anything that is not an HTTPS folder fails as the release configuration would.</summary>
    public static string Url(string? url) => ContentIntegrity.BaseUri(url).AbsoluteUri;

    /// <summary>The primary first, then the other servers in their order, without duplicates, at most 16 in all.</summary>
    public static string[] Endpoints(string? primary, IEnumerable<string?>? urls)
    {
        var list = new List<string> { Url(primary) };
        foreach (string? entry in urls ?? [])
        {
            string url = Url(entry);
            if (!list.Contains(url, StringComparer.Ordinal))
            {
                list.Add(url);
                if (list.Count > MaxMirrors)
                {
                    throw new InvalidDataException("At most 16 download servers, including the primary, are supported.");
                }
            }
        }

        return [.. list];
    }

    public static MirrorRoster136X Verify(string? envelope, ContentConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (envelope is null || envelope.Length > MaxRosterBytes || Utf8.GetByteCount(envelope) > MaxRosterBytes)
        {
            throw new InvalidDataException("Invalid mirror list size.");
        }

        SignedCatalog? signed = ContentJson.Parse<SignedCatalog>(envelope);
        if (signed is null || string.IsNullOrEmpty(signed.Payload) || string.IsNullOrEmpty(signed.Signature))
        {
            throw new InvalidDataException("Missing mirror list signature.");
        }

        byte[] payload = Convert.FromBase64String(signed.Payload);
        byte[] signature = Convert.FromBase64String(signed.Signature);
        if (!ContentIntegrity.VerifySignature(payload, signature, config))
        {
            throw new InvalidDataException("Invalid mirror list signature.");
        }

        // Catalogs are signed by the same key in the same envelope: a payload with a catalog's
        // fields is never read as a mirror list.
        MirrorRoster136X? roster = ContentIntegrity.CarriesCatalogFields(payload) ? null : ContentJson.Parse<MirrorRoster136X>(payload);
        if (roster is null
            || roster.schema != 1
            || roster.generation <= 0
            || !ContentIntegrity.SameText(roster.applicationId, config.ApplicationId)
            || !ContentIntegrity.SameText(roster.platform, config.Platform)
            || roster.urls is null
            || roster.urls.Length > MaxMirrors
            || !SamePrimary(roster.primary, config.BaseUrl))
        {
            throw new InvalidDataException("Mirror list belongs to a different release service.");
        }

        roster.urls = Endpoints(roster.primary, roster.urls);
        return roster;
    }

    /// <summary>Whether a file reply's body may be appended at <paramref name="offset"/> of a file of <paramref name="size"/> bytes.</summary>
    public static bool AcceptBody(long status, string? contentRange, long offset, long size)
    {
        if (status == 200)
        {
            return offset == 0;
        }

        if (status != 206 || size <= 0)
        {
            return false;
        }

        string expected = "bytes " + offset.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-"
            + (size - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
            + size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Equals(contentRange, expected, StringComparison.Ordinal);
    }

    private static bool SamePrimary(string? primary, string? baseUrl)
    {
        string expected = Url(baseUrl);
        try
        {
            return string.Equals(Url(primary), expected, StringComparison.Ordinal);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }
}
