using System.Globalization;
using LumoMedia.Events;

namespace LumoMedia.DataBase;

/// <summary>
/// Gains booked by someone else (the backend books the campaigns an advertiser reports) land in the stored
/// statement while the game runs. The game hears its stored balance change, reads the statement again and takes the
/// entries it does not hold yet, so its balance stays the sum of the whole statement.
/// </summary>
public partial class Player
{
    /// <summary>The balances this game wrote lately: hearing one of those back is no news.</summary>
    readonly Queue<int> _balancesWritten = new();

    bool _statementReading;
    bool _statementReadAgain;

    const int BalancesRemembered = 16;

    void RememberBalanceWritten(int balance)
    {
        if (_balancesWritten.Count == BalancesRemembered)
            _balancesWritten.Dequeue();
        _balancesWritten.Enqueue(balance);
    }

    /// <summary>What the stored balance became; a balance this game did not write sends it to the stored statement.</summary>
    internal void StoredBalanceChanged(object? value)
    {
        if (!TryBalance(value, out var stored) || stored == lumo_points || _balancesWritten.Contains(stored))
            return;
        if (_statementReading)
        {
            _statementReadAgain = true;
            return;
        }
        _statementReading = true;
        Schema.GetExtractPoints(id!, result =>
        {
            _statementReading = false;
            if (current != this)
                return;
            if (result is { isSuccess: true, result: { } statement })
                TakeEntries(statement, stored);
            else
                DatabaseLog.Exception(result.exception ?? new DatabaseOperationException("the statement could not be read again"));
            if (_statementReadAgain)
            {
                _statementReadAgain = false;
                StoredBalanceChanged(value);
            }
        });
    }

    /// <summary>
    /// Adds the stored entries this game does not hold (its own are never replaced: one on its way to the database
    /// may be missing from what was read) and writes the balance when the stored one is not the sum.
    /// </summary>
    internal void TakeEntries(ExtractPoints stored, int storedBalance)
    {
        var statement = encryptExtract.Plain ?? new ExtractPoints();
        var taken = stored.data_extract.Where(entry => entry.Value is not null && !statement.data_extract.ContainsKey(entry.Key)).ToList();
        foreach (var (type_gain, entry) in taken)
            statement.data_extract[type_gain] = entry;
        var sum = statement.GetSumPointsExtract();
        if (taken.Count > 0)
        {
            Candeo.Engine.GameRuntime.Current.Log.Info($"The statement of {id} took {taken.Count} gain(s) booked elsewhere: {string.Join(", ", taken.Select(e => e.Key))}");
            encryptExtract.EncipherInBackground(statement, Copy(statement));
            foreach (var (_, entry) in taken)
            {
                var received = new PointsReceivedData(entry.point_received, sum);
                FirebaseDB.Raise(() => LumoMediaEvents.OnPointsReceivedTrigger(received));
            }
        }
        lumo_points = sum;
        if (storedBalance != sum)
            _ = WritePoints();
    }

    static bool TryBalance(object? value, out int balance)
    {
        var whole = double.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
                    && number == Math.Floor(number) && number is >= int.MinValue and <= int.MaxValue;
        balance = whole ? (int)number : 0;
        return whole;
    }
}
