using Candeo;
using Candeo.Engine;
using Candeo.Engine.Objects;
using LumoMedia.Manager.Popup;

namespace LumoMedia;

/// <summary>
/// Shows message popups on their own canvas above every window. Each popup name has one copy, made on first use
/// and reused; showing a popup that is open replaces its texts and buttons in place.
/// </summary>
public static class PopupManager
{
    public const string CanvasName = "CanvasPopup";
    public const int SortingOrder = 11;

    static Template? _popupTemplate;
    static Popup? _currentPopupOpen;
    static Dictionary<string, Popup> _dicPopup = new(StringComparer.Ordinal);
    static string _popupName = "";
    static SceneObject? _canvasPopup;

    static PopupManager() => StaticState.Register(() =>
    {
        _popupTemplate = null;
        _currentPopupOpen = null;
        _dicPopup = new(StringComparer.Ordinal);
        _popupName = "";
        _canvasPopup = null;
    });

    /// <summary>The template loaded last.</summary>
    public static Template? popupTemplate => _popupTemplate;

    /// <summary>The popup that <see cref="Close"/> closes.</summary>
    public static Popup? currentPopupOpen
    {
        get => _currentPopupOpen;
        set => _currentPopupOpen = value;
    }

    public static Dictionary<string, Popup> dicPopup
    {
        get
        {
            EnsureCanvas();
            return _dicPopup;
        }
    }

    /// <summary>The default popup's resource path, from <see cref="WindowsSettings"/>.</summary>
    public static string popupName
    {
        get
        {
            EnsureCanvas();
            return _popupName;
        }
    }

    public static SceneObject canvasPopup
    {
        get
        {
            EnsureCanvas();
            return _canvasPopup!;
        }
    }

    /// <summary>Shows the popup of that resource path (the default popup for an empty name) with the content.</summary>
    public static void Show(PopupStyle popupStyle, string namePopup)
    {
        if (string.IsNullOrEmpty(namePopup))
        {
            Show(popupStyle);
            return;
        }
        if (!dicPopup.ContainsKey(namePopup))
            CreatePopup(namePopup);
        var popup = _dicPopup[namePopup];
        popup.SetValues(popupStyle);
        popup.Show();
        _currentPopupOpen = popup;
    }

    public static void Show(PopupStyle popupStyle) => Show(popupStyle, popupName);

    public static void Close()
    {
        if (!_currentPopupOpen.IsAlive())
            return;
        _currentPopupOpen!.Close();
        _currentPopupOpen = null;
    }

    /// <summary>Copies the template at <paramref name="name"/> under the popup canvas, hidden; a missing template is an error.</summary>
    public static void CreatePopup(string name)
    {
        var canvas = canvasPopup;
        var template = GameRuntime.Current.Resources.Load<Template>(name)
                       ?? throw new InvalidOperationException($"There is no popup template '{name}'");
        _popupTemplate = template;
        var copy = template.Instantiate(canvas);
        var popup = copy.GetComponent<Popup>();
        if (popup is null)
        {
            copy.Destroy();
            throw new InvalidOperationException($"The popup template '{name}' has no Popup on its root");
        }
        _dicPopup[name] = popup;
        copy.SetActive(false);
    }

    static void EnsureCanvas()
    {
        if (OverlayCanvas.IsCurrent(_canvasPopup))
            return;
        _dicPopup = new(StringComparer.Ordinal);
        _currentPopupOpen = null;
        _popupName = WindowsSettings.Instance.popupName;
        _canvasPopup = OverlayCanvas.Create(CanvasName, SortingOrder);
        CreatePopup(_popupName);
    }
}
