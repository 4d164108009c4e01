using System.Security.Cryptography;

namespace Candeo.Platform.Database;

/// <summary>
/// New child keys that sort in creation order: 8 characters of the millisecond time and 12 random characters,
/// the random part counting up within one millisecond.
/// </summary>
public sealed class PushKeys(TimeProvider clock)
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
    private readonly object _gate = new();
    private readonly int[] _random = new int[12];
    private long _lastTime = long.MinValue;

    public string Next()
    {
        lock (_gate)
        {
            var time = Math.Max(clock.GetUtcNow().ToUnixTimeMilliseconds(), _lastTime);
            if (time == _lastTime && !Increment()) time++;
            if (time != _lastTime)
                for (var i = 0; i < _random.Length; i++) _random[i] = RandomNumberGenerator.GetInt32(Alphabet.Length);
            _lastTime = time;

            var key = new char[20];
            for (var i = 7; i >= 0; i--)
            {
                key[i] = Alphabet[(int)(time % 64)];
                time /= 64;
            }
            for (var i = 0; i < 12; i++) key[8 + i] = Alphabet[_random[i]];
            return new string(key);
        }
    }

    /// <summary>Counts the random part up; false when it overflowed.</summary>
    private bool Increment()
    {
        for (var i = _random.Length - 1; i >= 0; i--)
        {
            if (_random[i] < Alphabet.Length - 1)
            {
                _random[i]++;
                return true;
            }
            _random[i] = 0;
        }
        return false;
    }
}
