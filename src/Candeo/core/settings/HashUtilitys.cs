using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace LumoMedia;

public static class HashUtilitys
{
    /// <summary>
    /// 32 hexadecimal digits hashed from the current local date and time, a unique suffix for types of gain. The
    /// time is written to the tick, so two calls a moment apart give different hashes.
    /// </summary>
    public static string GenerateHash()
    {
        var now = DateTime.Now.ToString("O", CultureInfo.InvariantCulture);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(now)));
    }
}
