namespace LumoMedia;

/// <summary>A record kept enciphered inside another record: the value cipher's text of its compact JSON.</summary>
public class EncryptObject<T>
{
    public string jsonEncrypt = "";

    public EncryptObject()
    {
    }

    public EncryptObject(T value) => SetEncryptObject(value);

    public void SetEncryptObject(T value) =>
        jsonEncrypt = RijndaelCrypt.Encrypt(RecordJson.Serialize(value), SystemConfiguration.Current.CrypyKey);

    public T? GetEncryptedObject() =>
        RecordJson.Deserialize<T>(RijndaelCrypt.Decrypt(jsonEncrypt, SystemConfiguration.Current.CrypyKey));
}
