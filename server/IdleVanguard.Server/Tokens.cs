using System.Security.Cryptography;

namespace IdleVanguard.Server;

/// <summary>Player tokens: 256 random bits, handed out once; the server keeps only their SHA-256.</summary>
public static class Tokens
{
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    /// <summary>The token of an "Authorization: Bearer …" header, or null.</summary>
    public static string? FromHeader(string? authorization)
    {
        const string Scheme = "Bearer ";
        if (authorization == null || !authorization.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase)) return null;
        string token = authorization[Scheme.Length..].Trim();
        return token.Length is > 0 and <= 128 ? token : null;
    }

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
