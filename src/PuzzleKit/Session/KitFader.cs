using System.Collections;
using Candeo.Engine;
using Candeo.Engine.Animation;
using Candeo.Engine.Audio;
using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Routines;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Candeo.PuzzleKit.Session;

/// <summary>The kit's scene transitions: a black layer fades in, the scene changes, it fades out. Kept across scenes.</summary>
public sealed class KitFader : Component, IBackHandler
{
    public const string ObjectName = "PuzzleKit";
    public const int SortingOrder = 450;
    public const float FadeSeconds = 0.25f;

    FadeGroup _group = null!;
    Routine? _running;
    bool _revealing;

    /// <summary>True from the start of a transition until the new scene shows.</summary>
    public bool IsBusy => _running is { IsDone: false };

    internal static SceneObject Build(GameRuntime runtime)
    {
        var root = WidgetFactory.Canvas(ObjectName, SortingOrder);
        root.KeepAcrossScenes();
        root.AddComponent<AudioPlayer>();
        var cover = WidgetFactory.Panel(root, "Cover", Color.Black);
        cover.Layout().Stretch();
        cover.AddComponent<FullWindow>();
        var group = cover.AddComponent<FadeGroup>(g => g.Alpha = 0);
        cover.SetActive(false);
        root.AddComponent<KitFader>(f => f._group = group);
        return root;
    }

    public int BackOrder => SortingOrder;

    /// <summary>Back waits while the screen changes, until the new scene is mostly revealed: then it belongs to that scene.</summary>
    public bool OnBack() => IsBusy && (!_revealing || _group.Alpha >= 0.5f);

    public void FadeInto(string scene)
    {
        if (IsBusy)
            return;
        _running = StartRoutine(Transition(scene));
    }

    IEnumerator Transition(string scene)
    {
        _group.SceneObject.SetActive(true);
        _revealing = false;
        yield return _group.FadeTo(1, FadeSeconds);
        Runtime.Scenes.Load(scene);
        yield return null;
        yield return null;
        _revealing = true;
        yield return _group.FadeTo(0, FadeSeconds + 0.1f, ease: Ease.QuadOut);
        _group.SceneObject.SetActive(false);
    }
}
