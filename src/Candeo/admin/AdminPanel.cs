using System.Collections.Concurrent;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using Candeo.Engine.UI.Text;
using Candeo.Platform.Database;
using LumoMedia.DataBase;

namespace LumoMedia.Admin;

/// <summary>
/// The admin scene's controls: the report buttons (one operation at a time), a player's uid for the statement and
/// the status, the export file of the index rebuild, a bar for long downloads, and the tool's log lines.
/// </summary>
public sealed class AdminPanel : Component, IAdminProgress
{
    const int KeptLines = 80;

    public AdminManager manager = null!;
    public TextInput uid = null!;
    public TextInput export = null!;
    public List<Button> buttons = new();
    public ImageElement progressFill = null!;
    public TextElement progressText = null!;
    public SceneObject logContent = null!;

    readonly ConcurrentQueue<LogLine> _lines = new();
    volatile string? _progress;
    float _amount;
    bool _follow;

    protected override void OnCreated()
    {
        Log.LineWritten += _lines.Enqueue;
        if (manager.Problem is { } problem)
            _lines.Enqueue(new LogLine(DateTime.UtcNow, LogLevel.Error, "Falhou: " + problem));
        if (DB_AdminController.dbAdminSchema is FirebaseAdminDB schema)
        {
            schema.progress = this;
            export.Text = schema.exportFile;
        }
    }

    protected override void OnDestroyed() => Log.LineWritten -= _lines.Enqueue;

    public void BestIndications() => manager.GetBestIndications();

    public void UsersByIndication() => manager.GetUsersByIndication();

    public void RebuildIndex()
    {
        if (DB_AdminController.dbAdminSchema is FirebaseAdminDB schema)
            schema.exportFile = export.Text.Trim();
        manager.SetIndicationsButtonEvent();
    }

    public void Statement() => WithUid(manager.ShowExtractPoints);

    public void Status() => WithUid(manager.ShowIndicationStatus);

    void WithUid(Action<string> show)
    {
        var player = uid.Text.Trim();
        if (player.Length == 0 || player.Contains('/'))
        {
            Log.Warning("Digite o UID de um jogador");
            return;
        }
        show(player);
    }

    public void Downloading(string node, DownloadProgress progress)
    {
        var megabytes = progress.Received / 1_048_576.0;
        _amount = progress.Total is > 0 and var total ? (float)(progress.Received / (double)total) : 0.5f;
        _progress = $"Baixando {node}: {megabytes:0.0} MB";
    }

    public void Working(string what, int done, int total)
    {
        _amount = total == 0 ? 1 : done / (float)total;
        _progress = $"{what}: {done} de {total}";
    }

    protected override void OnUpdate()
    {
        // lines added last frame have their height now: keep the newest in sight
        if (_follow && logContent.Parent?.GetComponent<ScrollArea>() is { } scroll)
            scroll.Offset = float.MaxValue;
        _follow = false;
        var busy = manager.IsBusy;
        foreach (var button in buttons)
            button.Interactable = !busy && DB_AdminController.dbAdminSchema is not null;
        progressText.Text = busy ? _progress ?? "Trabalhando…" : "Pronto";
        progressFill.FillAmount = busy ? _amount : 1;
        while (_lines.TryDequeue(out var line))
            AddLine(line);
    }

    void AddLine(LogLine line)
    {
        var color = line.Level switch
        {
            LogLevel.Error => HouseStyle.DangerDark,
            LogLevel.Warning => HouseStyle.GoldDark,
            _ => HouseStyle.Text,
        };
        var row = WidgetFactory.Label(logContent, "Line", line.Message, HouseStyle.CaptionSize, color);
        row.Layout().SizeDelta = new System.Numerics.Vector2(0, 44);
        var text = row.GetComponent<TextElement>()!;
        text.Wrap = false;
        text.Overflow = TextOverflow.Shrink;
        var rows = logContent.Children;
        if (rows.Count > KeptLines)
            rows[0].Destroy();
        _follow = true;
    }
}
