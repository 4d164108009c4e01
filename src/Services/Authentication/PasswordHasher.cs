using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Candeo.Services.Authentication;

/// <summary>
/// PBKDF2-HMAC-SHA512 with a random salt; the iteration count travels with each hash. The derivation is slow on
/// purpose, so only a few run at once (half the processors) and only a few more may wait: beyond that a request
/// is turned away with TOO_MANY_ATTEMPTS_TRY_LATER instead of queueing CPU work without end.
/// </summary>
public sealed class PasswordHasher(int iterations)
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(10);

    private readonly int _slots = Math.Max(2, Environment.ProcessorCount / 2);
    private readonly SemaphoreSlim _running = new(Math.Max(2, Environment.ProcessorCount / 2));
    private int _waiting;

    // a hash of a password nobody has, checked when the address is unknown so that both answers take as long
    private readonly Lazy<string> _decoy = new(() => Derive(RandomNumberGenerator.GetHexString(32), RandomNumberGenerator.GetBytes(SaltBytes), iterations));

    /// <exception cref="AuthError">too many derivations are running or waiting</exception>
    public string Hash(string password) => Gated(() => Derive(password, RandomNumberGenerator.GetBytes(SaltBytes), iterations));

    /// <summary>Whether the password matches the stored hash; with no hash, the same work against a decoy, and false.</summary>
    /// <exception cref="AuthError">too many derivations are running or waiting</exception>
    public bool Verify(string password, string? stored) => Gated(() =>
    {
        var matches = Matches(password, stored ?? _decoy.Value);
        return stored != null && matches;
    });

    private T Gated<T>(Func<T> work)
    {
        if (Interlocked.Increment(ref _waiting) > _slots * 8)
        {
            Interlocked.Decrement(ref _waiting);
            throw new AuthError("TOO_MANY_ATTEMPTS_TRY_LATER");
        }
        try
        {
            if (!_running.Wait(LongestWait)) throw new AuthError("TOO_MANY_ATTEMPTS_TRY_LATER");
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
        }
        try
        {
            return work();
        }
        finally
        {
            _running.Release();
        }
    }

    private static string Derive(string password, byte[] salt, int rounds)
    {
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA512, HashBytes);
        return string.Join('$', "pbkdf2-sha512", rounds.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    private static bool Matches(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha512") return false;
        var rounds = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA512, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
