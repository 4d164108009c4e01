using System.Globalization;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// The statement window: reads the signed-in player's statement when it opens and shows it condensed (every level
/// in one row dated at the latest level, the other gains and the spending one row each), oldest first, with the
/// total. Entries that cannot be fully read are shown as far as they can be and logged. A long statement is put
/// into the table a page at a time, the next page as the player scrolls near the end, so it opens at once.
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

    /// <summary>The scrolling area of the rows; without one every row is added at once.</summary>
    public ScrollArea? scrollRows;

    public int rowsPerPage = 50;

    /// <summary>How close to the end (layout units) the view comes before the next page is added.</summary>
    public float pageAhead = 600;

    List<ExtractUserData> _rows = new();
    int _next;
    long _pageFrame = -1;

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
            // Nobody has played yet (the guest signs in with "Jogar"): there is no statement.
            Loading.CloseLoading();
            Log.Info("The statement was opened while nobody is signed in");
            LoadExtractPoints(new DataBase.ExtractPoints());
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

    /// <summary>Fills the table with the display rows (of any kind) that have points, in the order given, and the total of all.</summary>
    public void LoadRows(IReadOnlyList<ExtractUserData> rows)
    {
        tablePoints.RemoveAll();
        var total = 0;
        foreach (var row in rows)
            total += row.points;
        resultRow.SetRowText(0, total.ToString(CultureInfo.InvariantCulture));
        _rows = rows.Where(row => row.points != 0).ToList();
        _next = 0;
        AddPage();
        emptyNotice?.SetActive(_rows.Count == 0);
    }

    /// <summary>The rows of the statement that are not in the table yet.</summary>
    public int RowsWaiting => _rows.Count - _next;

    protected override void OnUpdate()
    {
        // A page added in the last frame has to be laid out before the distance to the end means anything.
        if (RowsWaiting > 0 && scrollRows is not null && Time.FrameCount > _pageFrame + 1
            && scrollRows.MaxOffset - scrollRows.Offset < pageAhead)
            AddPage();
    }

    void AddPage()
    {
        var culture = DateCulture;
        var end = scrollRows is null ? _rows.Count : Math.Min(_rows.Count, _next + rowsPerPage);
        for (; _next < end; _next++)
        {
            var cells = _rows[_next].Cells(culture);
            var tableRow = tablePoints.AddRow();
            for (var i = 0; i < cells.Length && i < tableRow.texts.Count; i++)
                tableRow.SetRowText(i, cells[i]);
        }
        _pageFrame = Time.FrameCount;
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
