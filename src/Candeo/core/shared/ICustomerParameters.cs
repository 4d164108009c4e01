namespace LumoMedia.CustomerParameters;

/// <summary>The parameters of an analytics event, as a dictionary from parameter name to value.</summary>
public interface ICustomerParameters
{
    Dictionary<string, object?> GetCustomerParameters();

    void AddCustomerParameter(string key, object? value);

    void RemoveCustomerParameter(string key);
}
