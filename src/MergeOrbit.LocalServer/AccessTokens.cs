using System.Security.Cryptography;
using System.Text;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Access tokens: 32 random bytes from the system's secure generator, written in URL-safe base64 so that the
/// token survives the query string whether or not the client percent-encodes it. Only the SHA-256 of a token is
/// stored, so a copy of the database does not sign anyone in.
/// </summary>
internal static class AccessTokens
{
    public static string NewToken()
    {
        Span<byte> bytes = stackalloc byte[32];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static string Hash(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
