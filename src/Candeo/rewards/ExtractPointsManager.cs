using System.Globalization;
using Candeo.Engine;
using Candeo.Engine.Objects;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// The statement window: reads the signed-in player's statement when it opens and shows it condensed (every level
/// in one row dated at the latest level, the other gains and the spending one row each), oldest first, with the
/// total. Entries that cannot be fully read are shown as far as they can be and logged.
/// </summary>
public sealed class ExtractPointsManager : Component
{
    public const string LevelRowText = "Pontos recebidos dos níveis";
    public const string ConfirmEmailRowText = "Ganhou + {0} pontos";
    public const string IndicationRowText = "Ganhou +{0} pontos por indicação";

    /// <summary>The popup for the message that there is no statement yet; the default popup when empty.</summary>
    public string popupName = "";

    public Table tablePoints = null!;

    /// <summary>Its first cell shows the total.</summary>
    public Row resultRow = null!;

    /// <summary>Shown instead of the rows while none has points; optional.</summary>
    public SceneObject? emptyNotice;

    /// <summary>
    /// The device's date-and-time form. A machine without a locale (the invariant culture) is taken for the
    /// game's audience, Brazil, rather than showing American dates in a Portuguese game.
    /// </summary>
    public static CultureInfo DateCulture =>
        CultureInfo.CurrentCulture.Name.Length > 0 ? CultureInfo.CurrentCulture : CultureInfo.GetCultureInfo("pt-BR");

    protected override void OnCreated()
    {
        Loading.ShowLoading();
        if (Player.current?.id is not { } id || DB_Controller.dbSchema is not { } schema)
        {
            Loading.CloseLoading();
            Log.Warning("The statement was opened while nobody is signed in");
            ShowPopupNoExtract();
            return;
        }
        schema.GetExtractPoints(id, OnExtract);
    }

    void OnExtract(ServerResult<DataBase.ExtractPoints> result)
    {
        Loading.CloseLoading();
        if (!this.IsAlive())
            return;
        if (!result.isSuccess)
        {
            Log.Error("The statement could not be read", result.exception ?? new InvalidOperationException("no reason given"));
            WindowManager.CloseActiveWindows();
            LumoGUIStyle.ShowPopupError();
            return;
        }
        var statement = result.result ?? new DataBase.ExtractPoints();
        LoadExtractPoints(statement);
        if (statement.data_extract.Count == 0)
            ShowPopupNoExtract();
    }

    public void ShowPopupNoExtract() =>
        PopupManager.Show(new PopupStyle(
            "Você ainda não tem extrato disponível!\nContinue jogando e tente novamente mais tarde.",
            "Atenção!",
            [new ButtonStyle("Entendi", PopupManager.Close)]), popupName);

    /// <summary>The kind of a statement key, by the first substring it contains.</summary>
    public static TypePoints GetTypePoints(string type)
    {
        if (type.Contains("level_", StringComparison.Ordinal)) return TypePoints.Level;
        if (type.Contains("confirmed_email", StringComparison.Ordinal)) return TypePoints.ConfirmEmail;
        if (type.Contains("offerwall_", StringComparison.Ordinal)) return TypePoints.OfferWall;
        if (type.Contains("i_was_indicated", StringComparison.Ordinal)) return TypePoints.IWasIndicated;
        return TypePoints.None;
    }

    /// <summary>The display rows of a statement, condensed and sorted by date (oldest first, ties in statement order).</summary>
    public static List<ExtractUserData> ConverExtractPointsToUser(DataBase.ExtractPoints extractPoints)
    {
        var rows = new Dictionary<string, ExtractUserData>(StringComparer.Ordinal);
        foreach (var (key, entry) in extractPoints.data_extract)
        {
            if (entry == null)
            {
                GameRuntime.Current.Log.Warning($"The statement entry '{key}' is empty and is left out");
                continue;
            }
            if (entry.unreadable != null)
                GameRuntime.Current.Log.Warning($"The statement entry '{key}' was read in part: {entry.unreadable}");
            var date = LocalDate(key, entry);
            var kind = GetTypePoints(key);
            string rowKey = kind switch
            {
                TypePoints.Level => "Level",
                TypePoints.ConfirmEmail => "ConfirmEmail",
                _ => key,
            };
            if (rows.TryGetValue(rowKey, out var row))
            {
                if (kind != TypePoints.Level)
                    continue;
                row.points += entry.point_received;
                if (date > row.date)
                    row.date = date;
                continue;
            }
            var points = entry.point_received.ToString(CultureInfo.InvariantCulture);
            var desc = kind switch
            {
                TypePoints.Level => LevelRowText,
                TypePoints.ConfirmEmail => string.Format(CultureInfo.InvariantCulture, ConfirmEmailRowText, points),
                TypePoints.IWasIndicated => string.Format(CultureInfo.InvariantCulture, IndicationRowText, points),
                _ => entry.desc,
            };
            rows[rowKey] = new ExtractUserData(date, desc, entry.point_received);
        }
        return rows.Values.OrderBy(row => row.date).ToList();
    }

    /// <summary>Fills the table with the statement's rows that have points and the total of all of them.</summary>
    public void LoadExtractPoints(DataBase.ExtractPoints extractPoints) => LoadRows(ConverExtractPointsToUser(extractPoints));

    /// <summary>Fills the table with display rows (of any kind), in the order given.</summary>
    public void LoadRows(IReadOnlyList<ExtractUserData> rows)
    {
        tablePoints.RemoveAll();
        var total = 0;
        foreach (var row in rows)
            total += row.points;
        resultRow.SetRowText(0, total.ToString(CultureInfo.InvariantCulture));
        var culture = DateCulture;
        var shown = 0;
        foreach (var row in rows)
        {
            if (row.points == 0)
                continue;
            var cells = row.Cells(culture);
            var tableRow = tablePoints.AddRow();
            for (var i = 0; i < cells.Length && i < tableRow.texts.Count; i++)
                tableRow.SetRowText(i, cells[i]);
            shown++;
        }
        emptyNotice?.SetActive(shown == 0);
    }

    /// <summary>The entry's date in the device's time zone; <see cref="DateTime.MinValue"/> (logged) when it has none.</summary>
    static DateTime LocalDate(string key, ExtractData entry)
    {
        try
        {
            var utc = DateTime.SpecifyKind(LumoUtility.TimestampToDateTime(entry.date), DateTimeKind.Utc);
            return TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local);
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException or InvalidOperationException)
        {
            GameRuntime.Current.Log.Warning($"The statement entry '{key}' has no readable date: {e.Message}");
            return DateTime.MinValue;
        }
    }
}
