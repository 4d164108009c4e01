using System.Security.Cryptography;

namespace Candeo.Services.Database;

/// <summary>
/// Chronological 20-character child keys: 8 characters of the millisecond time, 12 random ones; within one
/// millisecond the random part counts up so keys keep their creation order. Not thread-safe: the database's
/// single writer owns it.
/// </summary>
public sealed class PushIds
{
    public const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    /// <summary>A key of the same shape, standing for the one a push will get before the writer picks it.</summary>
    public const string Placeholder = "--------------------";

    private readonly int[] _random = new int[12];
    private long _lastTime = long.MinValue;

    public string Next(long unixMilliseconds)
    {
        var time = Math.Max(unixMilliseconds, _lastTime);
        if (time == _lastTime)
        {
            var i = _random.Length - 1;
            while (i >= 0 && _random[i] == Alphabet.Length - 1)
            {
                _random[i] = 0;
                i--;
            }
            if (i < 0)
            {
                // every random key of this millisecond is used: move on to the next one
                time++;
                Reroll();
            }
            else
            {
                _random[i]++;
            }
        }
        else
        {
            Reroll();
        }
        _lastTime = time;

        Span<char> key = stackalloc char[20];
        var t = time;
        for (var i = 7; i >= 0; i--)
        {
            key[i] = Alphabet[(int)(t % 64)];
            t /= 64;
        }
        for (var i = 0; i < 12; i++) key[8 + i] = Alphabet[_random[i]];
        return new string(key);
    }

    private void Reroll()
    {
        for (var i = 0; i < _random.Length; i++) _random[i] = RandomNumberGenerator.GetInt32(Alphabet.Length);
    }
}
