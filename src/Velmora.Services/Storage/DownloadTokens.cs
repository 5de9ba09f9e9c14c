using System.Security.Cryptography;
using System.Text;

namespace Velmora.Services.Storage;

/// <summary>
/// Download tokens: an HMAC-SHA256 of bucket and object path under a secret key, shown in the usual
/// token form (a GUID-shaped hex string). A token opens exactly one object of one bucket and cannot be
/// made without the key; the key is a setting or random per start, never built in.
/// </summary>
public sealed class DownloadTokens
{
    private readonly byte[] _key;

    public DownloadTokens(byte[]? key)
    {
        if (key is not null && key.Length < 16) throw new ArgumentException("the token key must have at least 16 bytes", nameof(key));
        _key = key is null ? RandomNumberGenerator.GetBytes(32) : (byte[])key.Clone();
    }

    public string For(string bucket, string objectPath)
    {
        var mac = HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(bucket + "\n" + objectPath));
        return new Guid(mac.AsSpan(0, 16)).ToString("D");
    }

    public bool Check(string bucket, string objectPath, string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length != 36) return false;
        var expected = Encoding.ASCII.GetBytes(For(bucket, objectPath));
        var given = Encoding.UTF8.GetBytes(token.ToLowerInvariant());
        return given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
