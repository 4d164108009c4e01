using System.Text.Json;

namespace Candeo.Platform.Store;

/// <summary>
/// The store as this program reaches it: its answers (<see cref="StoreOptions"/>), its screens, and what it
/// remembers of this device. Shared by the review and update clients; safe to use from any thread.
/// </summary>
public sealed class StoreConnection(StoreOptions options, IStoreDialogs? dialogs)
{
    const string RatingFile = "store-rating.json";

    readonly object _gate = new();
    int _installed = options.InstalledVersionCode;
    int? _rating;
    bool _ratingRead;

    public StoreOptions Options { get; } = options;

    public IStoreDialogs? Dialogs { get; } = dialogs;

    public int InstalledVersionCode
    {
        get
        {
            lock (_gate) return _installed;
        }
    }

    public int PublishedVersionCode => Math.Max(Options.PublishedVersionCode ?? 0, InstalledVersionCode);

    /// <summary>The stars given on this device, if any.</summary>
    public int? Rating
    {
        get
        {
            lock (_gate)
            {
                if (!_ratingRead)
                {
                    _ratingRead = true;
                    _rating = ReadRating();
                }
                return _rating;
            }
        }
    }

    internal void RecordRating(int stars)
    {
        lock (_gate)
        {
            _rating = stars;
            _ratingRead = true;
            if (Options.DataFolder is not { } folder)
                return;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, RatingFile);
            File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(new StoredRating(stars, DateTimeOffset.UtcNow)));
            File.Move(path + ".tmp", path, overwrite: true);
        }
    }

    internal void Install(int versionCode)
    {
        lock (_gate) _installed = Math.Max(_installed, versionCode);
    }

    int? ReadRating()
    {
        if (Options.DataFolder is not { } folder || !File.Exists(Path.Combine(folder, RatingFile)))
            return null;
        try
        {
            return JsonSerializer.Deserialize<StoredRating>(File.ReadAllText(Path.Combine(folder, RatingFile)))?.Stars;
        }
        catch (JsonException)
        {
            return null; // a damaged record counts as no rating: the player may be asked again
        }
    }

    sealed record StoredRating(int Stars, DateTimeOffset GivenAt);
}
