using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Candeo.PuzzleKit.Views;

/// <summary>
/// The big words across the middle of the board ("Embaralhando!", "Incrível!"), one at a time: a banner asked for
/// while another shows waits its turn, so each can be read. A word already showing or waiting is not queued again,
/// and at most <see cref="MaxWaiting"/> wait (the oldest gives way).
/// </summary>
public sealed class BannerQueue : Component
{
    public const float Seconds = 1.15f;
    public const int MaxWaiting = 2;
    public const string ObjectName = "Banner";

    readonly Queue<string> _waiting = new();
    SceneObject? _showing;
    string? _showingText;

    /// <summary>True while a banner shows or waits.</summary>
    public bool IsBusy => _showing is { IsDestroyed: false } || _waiting.Count > 0;

    public void Show(string text)
    {
        if (text == _showingText && _showing is { IsDestroyed: false } || _waiting.Contains(text))
            return;
        if (_waiting.Count >= MaxWaiting)
            _waiting.Dequeue();
        _waiting.Enqueue(text);
        ShowNext();
    }

    protected override void OnUpdate() => ShowNext();

    void ShowNext()
    {
        if (_showing is { IsDestroyed: false } || _waiting.Count == 0)
            return;
        _showingText = _waiting.Dequeue();
        _showing = Build(_showingText);
    }

    SceneObject Build(string text)
    {
        var label = WidgetFactory.Title(SceneObject, ObjectName, text, 96, Color.White);
        var rect = label.Layout();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 160));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        label.GetComponent<TextElement>()!.ShadowColor = HouseStyle.NightDark.WithAlpha(200);
        label.AddComponent<FadeGroup>();
        label.AddComponent<StateAnimation>(a => a.UseGameTime = true)
            .AddState("Show", [
                Tween.ScaleTo(1, 0.35f, Ease.BackOut, from: 0.3f),
                Tween.Fade(0, 0.25f, delay: Seconds - 0.3f, from: 1),
            ]);
        label.AddComponent<DestroyAfter>(d => d.Seconds = Seconds);
        return label;
    }
}
