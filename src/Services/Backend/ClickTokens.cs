using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Candeo.Services.Configuration;

namespace Candeo.Services.Backend;

/// <summary>
/// A campaign click that names the account it came from, so that the advertiser's report of a completion credits
/// the player who clicked: "&lt;uid&gt;.&lt;campaign&gt;.&lt;mac&gt;", the uid in base64url and the mac an HMAC of both under a
/// key derived from the setting "offerwallPostbackKey". Only the backend can make one, and one made for a campaign
/// names nobody for another.
/// </summary>
public static class ClickTokens
{
    public const string Parameter = "click";

    public static string Make(ServiceSettings settings, string uid, int campaignId)
    {
        var account = Base64Url(Encoding.UTF8.GetBytes(uid));
        return $"{account}.{campaignId.ToString(CultureInfo.InvariantCulture)}.{Mac(settings, account, campaignId)}";
    }

    /// <summary>The account a token names for that campaign, or null when it is malformed, forged or for another campaign.</summary>
    public static string? Account(ServiceSettings settings, string token, int campaignId)
    {
        var parts = token.Split('.');
        if (parts.Length != 3 || parts[1] != campaignId.ToString(CultureInfo.InvariantCulture))
            return null;
        var expected = Encoding.ASCII.GetBytes(Mac(settings, parts[0], campaignId));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(parts[2]), expected))
            return null;
        try
        {
            return Encoding.UTF8.GetString(FromBase64Url(parts[0]));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// The link with the token as its first query parameter: the game rewrites everything from the tracking
    /// parameter on, and the token must survive that.
    /// </summary>
    public static string AddTo(string link, string token)
    {
        var mark = link.IndexOf('?');
        var parameter = Parameter + "=" + Uri.EscapeDataString(token);
        return mark < 0 ? link + "?" + parameter : link[..(mark + 1)] + parameter + "&" + link[(mark + 1)..];
    }

    static string Mac(ServiceSettings settings, string account, int campaignId)
    {
        var key = HMACSHA256.HashData(Encoding.UTF8.GetBytes(settings.Require("offerwallPostbackKey")), "offerwall click"u8);
        var mac = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(account + ":" + campaignId.ToString(CultureInfo.InvariantCulture)));
        return Convert.ToHexStringLower(mac);
    }

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static byte[] FromBase64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(padded + new string('=', (4 - padded.Length % 4) % 4));
    }
}
