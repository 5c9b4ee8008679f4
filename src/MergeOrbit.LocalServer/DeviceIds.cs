using System.Security.Cryptography;
using System.Text;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Device ids (and the other providers' user ids) as the database keeps them: the SHA-256 in hex, as for access
/// tokens. A device id signs in as its player to whoever sends it, so a copy of the database must not hold one;
/// the ids are long random values, so the hash cannot be turned back by trying them.
/// </summary>
internal static class DeviceIds
{
    public static string Hash(string providerUserId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(providerUserId)));
}
