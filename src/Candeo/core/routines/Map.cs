using System.Collections;

namespace LumoMedia;

/// <summary>A two-way dictionary: <see cref="Forward"/> maps T1 to T2 and <see cref="Reverse"/> T2 to T1.</summary>
public sealed class Map<T1, T2> : IEnumerable<KeyValuePair<T1, T2>>
    where T1 : notnull
    where T2 : notnull
{
    readonly Dictionary<T1, T2> _forward = new();
    readonly Dictionary<T2, T1> _reverse = new();

    public Map()
    {
        Forward = new Indexer<T1, T2>(_forward);
        Reverse = new Indexer<T2, T1>(_reverse);
    }

    public Indexer<T1, T2> Forward { get; }

    public Indexer<T2, T1> Reverse { get; }

    /// <summary>Adds the pair to both sides; a key already present on either side is an error.</summary>
    public void Add(T1 t1, T2 t2)
    {
        if (_forward.ContainsKey(t1))
            throw new ArgumentException($"the map already holds {t1}", nameof(t1));
        if (_reverse.ContainsKey(t2))
            throw new ArgumentException($"the map already holds {t2}", nameof(t2));
        _forward.Add(t1, t2);
        _reverse.Add(t2, t1);
    }

    public void Remove(T1 t1)
    {
        var partner = Forward[t1];
        _forward.Remove(t1);
        _reverse.Remove(partner);
    }

    public void Remove(T2 t2)
    {
        var partner = Reverse[t2];
        _reverse.Remove(t2);
        _forward.Remove(partner);
    }

    public IEnumerator<KeyValuePair<T1, T2>> GetEnumerator() => _forward.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>One side of the map. Writing through it changes only that side.</summary>
    public sealed class Indexer<TKey, TValue>
        where TKey : notnull
    {
        readonly Dictionary<TKey, TValue> _dictionary;

        internal Indexer(Dictionary<TKey, TValue> dictionary) => _dictionary = dictionary;

        public TValue this[TKey key]
        {
            get => _dictionary.TryGetValue(key, out var value)
                ? value
                : throw new KeyNotFoundException($"the map does not hold {key}");
            set => _dictionary[key] = value;
        }

        public bool Contains(TKey key) => _dictionary.ContainsKey(key);
    }
}
