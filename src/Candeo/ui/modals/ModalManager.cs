using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>Whether a modal picks its panel itself when enabled, or the caller picks it with <see cref="ModalManager.ShowModal(int)"/>.</summary>
public enum TypeModal
{
    OnCreate = 0,
    OnScript = 1,
}

/// <summary>
/// Shows one panel of a window at a time, pages between them, can remember the last panel across runs and leaves
/// out panels meant for another country. It sits on the root of a window, next to its <see cref="Window"/>.
/// </summary>
public sealed class ModalManager : Component
{
    public delegate void OnPainelChange(int painel);

    public TypeModal typeModal = TypeModal.OnCreate;
    public SceneObject? painelParent;
    public ModalPainel? painelTemplate;
    public List<PainelsType> painelsTypes = new();
    public Button? nextButton;
    public Button? previousButton;
    public TextElement? headerText;
    public bool isLocalizeId;
    public StringID stringID = new();
    public bool saveModalValues;
    public string keyPrefsModalValues = "";
    public EventList eventAfterAppearOnce = new();
    public int currentPainelIndex;
    public ModalPainel? currentModalPainel;
    public List<ModalPainel> painels = new();

    OnPainelChange? onPainelChangeEvent;

    public event OnPainelChange OnPainelChangeEvent
    {
        add => onPainelChangeEvent += value;
        remove => onPainelChangeEvent -= value;
    }

    public Window? window => GetComponent<Window>();

    public bool isActived => window?.isActived ?? false;

    protected override void OnCreated()
    {
        if (nextButton is not null)
            nextButton.Clicked += NextPainel;
        if (previousButton is not null)
            previousButton.Clicked += PreviousPainel;
    }

    protected override void OnEnabled()
    {
        if (isLocalizeId)
            SetHeaderText(stringID.GetString());
        if (typeModal != TypeModal.OnCreate)
            return;
        currentPainelIndex = saveModalValues ? Runtime.Settings.GetInt(keyPrefsModalValues, 0) : 0;
        InicializePainels();
        // a remembered panel may not exist here (another country's modal has fewer)
        if (!PainelIsExists(currentPainelIndex))
            currentPainelIndex = 0;
        SetPainel(currentPainelIndex);
    }

    protected override void OnDisabled() => CloseAllPainels();

    /// <summary>Builds the flat, linked panel list once: used lists in order, each panel once, renamed "Painel_" + index.</summary>
    public void InicializePainels()
    {
        if (painels.Count > 0)
            return;
        ModalPainel? previous = null;
        foreach (var list in painelsTypes)
        {
            if (!list.IsUsed())
                continue;
            foreach (var painel in list.modalPainels)
            {
                if (painels.Contains(painel))
                    continue;
                painel.previousPainel = previous;
                if (previous is not null)
                    previous.nextPainel = painel;
                painels.Add(painel);
                var index = painels.Count - 1;
                painel.SceneObject.Name = "Painel_" + index;
                painel.SceneObject.SiblingIndex = index;
                previous = painel;
            }
        }
    }

    public void SetPainel(int painelIndex)
    {
        InicializePainels();
        if (!PainelIsExists(painelIndex))
        {
            Log.Error("Painel does't exist!!!");
            return;
        }
        SetPainel(painels[painelIndex]);
    }

    public void SetPainel(ModalPainel nextPainel)
    {
        currentPainelIndex = painels.IndexOf(nextPainel);
        CloseAllPainels();
        if (currentModalPainel is not null)
            currentModalPainel.ClosePainel();
        nextPainel.ShowPainel();
        currentModalPainel = nextPainel;
        if (saveModalValues)
            Runtime.Settings.SetInt(keyPrefsModalValues, currentPainelIndex);
        if (nextButton is not null)
            nextButton.Interactable = currentModalPainel.nextPainel is not null;
        if (previousButton is not null)
            previousButton.Interactable = currentModalPainel.previousPainel is not null;
        onPainelChangeEvent?.Invoke(currentPainelIndex);
    }

    public ModalPainel GetPanel(int index) => painels[index];

    public bool PainelIsExists(int painelIndex) => painelIndex >= 0 && painelIndex < painels.Count;

    public void NextPainel()
    {
        if (currentModalPainel?.nextPainel is { } next)
            SetPainel(next);
        else
            Log.Error("Painel does't exist!!!");
    }

    /// <summary>Goes back by index, so a missing panel is reported instead of failing.</summary>
    public void PreviousPainel() => SetPainel(currentPainelIndex - 1);

    public void CloseAllPainels()
    {
        foreach (var painel in painels)
            if (painel.isActive)
                painel.ClosePainel();
    }

    public void SetHeaderText(string text)
    {
        if (headerText is not null)
            headerText.Text = text;
    }

    /// <summary>Opens a copy of the window this manager sits on, then builds this manager's panel list.</summary>
    public void ShowModal() => Open();

    /// <summary>Opens a copy of the window and picks the panel on that copy (on this one when none was opened).</summary>
    public void ShowModal(int painel)
    {
        var shown = Open()?.GetComponent<ModalManager>() ?? this;
        shown.InicializePainels();
        shown.currentPainelIndex = painel;
        if (shown.typeModal == TypeModal.OnScript)
            shown.SetPainel(painel);
    }

    Window? Open()
    {
        var opened = WindowManager.SetWindow(window ?? throw new InvalidOperationException($"'{Name}' has no Window"), true, false);
        InicializePainels();
        return opened;
    }

    public void ShowModal(ModalPainel modalPainel)
    {
        InicializePainels();
        ShowModal(painels.IndexOf(modalPainel));
    }

    public void CloseModal() => CloseWindowOfModal();

    /// <summary>Closes the window; the appear-once flag is not written here.</summary>
    public void CompleteAppearOnce() => CloseWindowOfModal();

    void CloseWindowOfModal()
    {
        if (window is { } own)
            WindowManager.CloseWindow(own);
    }
}
