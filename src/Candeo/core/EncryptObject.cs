namespace LumoMedia;

/// <summary>
/// A record kept enciphered inside another record: the value cipher's text of its compact JSON. The owner of a
/// large record that changes often keeps it as plain data (<see cref="Plain"/>) and has the cipher text made on
/// a worker thread (<see cref="EncipherInBackground"/>); <see cref="jsonEncrypt"/> always answers the text of
/// the latest value, waiting for the worker when it is still busy.
/// </summary>
public class EncryptObject<T>
{
    readonly object _gate = new();
    string _jsonEncrypt = "";
    T? _plain;
    bool _hasPlain;
    T? _waiting;
    bool _hasWaiting;
    Task? _worker;
    Exception? _error;
    int _version;

    public EncryptObject()
    {
    }

    public EncryptObject(T value) => SetEncryptObject(value);

    public string jsonEncrypt
    {
        get
        {
            while (true)
            {
                Task? worker;
                lock (_gate)
                {
                    if (_worker is null)
                        return _error is null
                            ? _jsonEncrypt
                            : throw new InvalidOperationException("the latest value could not be enciphered", _error);
                    worker = _worker;
                }
                worker.GetAwaiter().GetResult();
            }
        }
        set => Replace(value);
    }

    public void SetEncryptObject(T value) => Replace(Encipher(value, SystemConfiguration.Current.CrypyKey));

    /// <summary>A text from outside replaces everything: the kept plain value and any state still to encipher.</summary>
    void Replace(string text)
    {
        lock (_gate)
        {
            _version++;
            _jsonEncrypt = text;
            _plain = default;
            _hasPlain = false;
            _waiting = default;
            _hasWaiting = false;
            _error = null;
        }
    }

    public T? GetEncryptedObject() => Decipher(jsonEncrypt);

    /// <summary>
    /// The value as plain data, deciphered once and then kept: the owner changes it in place and hands a copy of
    /// each new state to <see cref="EncipherInBackground"/>. Main thread only.
    /// </summary>
    internal T? Plain
    {
        get
        {
            lock (_gate)
                if (_hasPlain)
                    return _plain;
            var plain = GetEncryptedObject();
            lock (_gate)
            {
                _plain = plain;
                _hasPlain = true;
            }
            return plain;
        }
    }

    /// <summary>
    /// Makes <paramref name="value"/> the plain value (when not already) and enciphers <paramref name="snapshot"/>,
    /// a copy of it that nobody changes any more, on a worker thread. States handed over while the worker is busy
    /// are folded: only the newest is enciphered next.
    /// </summary>
    internal void EncipherInBackground(T value, T snapshot)
    {
        var passPhrase = SystemConfiguration.Current.CrypyKey;
        lock (_gate)
        {
            _plain = value;
            _hasPlain = true;
            _waiting = snapshot;
            _hasWaiting = true;
            _error = null;
            _worker ??= Task.Run(() => EncipherWaiting(passPhrase));
        }
    }

    void EncipherWaiting(string passPhrase)
    {
        while (true)
        {
            T? snapshot;
            int version;
            lock (_gate)
            {
                if (!_hasWaiting)
                {
                    _worker = null;
                    return;
                }
                snapshot = _waiting;
                version = _version;
                _waiting = default;
                _hasWaiting = false;
            }
            try
            {
                var text = Encipher(snapshot!, passPhrase);
                lock (_gate)
                    if (version == _version)
                        _jsonEncrypt = text;
            }
            catch (Exception e)
            {
                lock (_gate)
                    if (version == _version)
                        _error = e;
            }
        }
    }

    static string Encipher(T value, string passPhrase) => RijndaelCrypt.Encrypt(RecordJson.Serialize(value), passPhrase);

    static T? Decipher(string text) => RecordJson.Deserialize<T>(RijndaelCrypt.Decrypt(text, SystemConfiguration.Current.CrypyKey));
}
