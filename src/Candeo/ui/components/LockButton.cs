using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>How a lock button reads its value (both kinds read the same value).</summary>
public enum TypeVariable
{
    Float = 0,
    Int = 1,
}

/// <summary>The comparison of the value with the threshold.</summary>
public enum TypeCheck
{
    less = 0,
    greater = 1,
    equal = 2,
    greater_equal = 3,
    less_equal = 4,
}

/// <summary>A button unlocked while the player's statement points pass a check (the cash-out amounts).</summary>
public sealed class LockButton : Component
{
    public Button? button;
    public EventList lockEvent = new();
    public EventList unlockEvent = new();
    public bool lockIfPref;
    public bool isEncrypt;
    public TypeVariable typeVariable = TypeVariable.Int;
    public TypeCheck typeCheck = TypeCheck.greater_equal;
    public string prefsName = "";
    public float valueCheck;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        SetUnlock();
    }

    protected override void OnEnabled()
    {
        if (!lockIfPref)
            return;
        if (Check())
            SetUnlock();
        else
            SetLock();
    }

    public void SetLock()
    {
        if (button is not null)
            button.Interactable = false;
        lockEvent.Invoke();
    }

    public void SetUnlock()
    {
        if (button is not null)
            button.Interactable = true;
        unlockEvent.Invoke();
    }

    /// <summary>The signed-in player's points as the sum of the decrypted statement (0 with nobody signed in), not the cached balance.</summary>
    public float Value()
    {
        var value = Player.current?.GetPointsProtected() ?? 0;
        Log.Info("RESULT:: " + value);
        return value;
    }

    public bool Check()
    {
        var value = Value();
        return typeCheck switch
        {
            TypeCheck.less => value < valueCheck,
            TypeCheck.greater => value > valueCheck,
            TypeCheck.equal => value == valueCheck,
            TypeCheck.greater_equal => value == valueCheck || value > valueCheck,
            TypeCheck.less_equal => value == valueCheck || value < valueCheck,
            _ => false,
        };
    }
}
