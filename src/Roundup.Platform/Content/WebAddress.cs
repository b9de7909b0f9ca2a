namespace Roundup.Platform.Content;

/// <summary>What a web address that content gives must be before the game may hand it to a browser.</summary>
public static class WebAddress
{
    public const int MaxLength = 2048;

    /// <summary>Null for an absolute http or https address with a host, no control characters and at most <see cref="MaxLength"/> characters; else what is wrong.</summary>
    public static string? Problem(string address)
    {
        if (address.Length > MaxLength)
        {
            return $"a web address is at most {MaxLength:N0} characters, this one has {address.Length:N0}";
        }

        foreach (var c in address)
        {
            if (char.IsControl(c))
            {
                return $"a web address has no control characters, this one has U+{(int)c:X4}";
            }
        }

        // On Unix "/x" parses as an absolute file address: the scheme must be written.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !address.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            return $"'{JsonNode.Excerpt(address)}' is not an absolute web address";
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return $"only http and https addresses are opened, not '{JsonNode.Excerpt(uri.Scheme)}:'";
        }

        return uri.Host.Length == 0 ? $"'{JsonNode.Excerpt(address)}' names no host" : null;
    }
}
