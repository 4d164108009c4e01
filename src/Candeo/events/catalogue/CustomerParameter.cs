namespace LumoMedia.CustomerParameters;

/// <summary>
/// The parameters of one analytics event. Records add their own keys each time they are asked for the map; a key
/// removed once stays out, because every later addition of it is dropped.
/// </summary>
public abstract class CustomerParameter : ICustomerParameters
{
    protected readonly Dictionary<string, object?> _customerParameters = new();
    protected readonly List<string> _ignoreParameters = new();

    public virtual Dictionary<string, object?> GetCustomerParameters() => _customerParameters;

    public void AddCustomerParameter(string key, object? value)
    {
        if (_ignoreParameters.Contains(key))
            return;
        _customerParameters[key] = value;
    }

    public void RemoveCustomerParameter(string key)
    {
        _customerParameters.Remove(key);
        _ignoreParameters.Add(key);
    }
}
