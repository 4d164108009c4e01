using BenchmarkDotNet.Attributes;
using Candeo;
using Candeo.Engine.Hosting;
using LumoMedia;

namespace Candeo.Bench.Core;

/// <summary>The value cipher on a statement-sized text, and one encrypted integer read from the settings store.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EncryptedSettingsBenchmarks
{
    string _passPhrase = "";
    string _statement = "";
    string _encryptedStatement = "";
    HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _passPhrase = SystemConfiguration.Current.CrypyKey;
        // A points statement of about 2 KB, as the database keeps it enciphered.
        var entries = Enumerable.Range(1, 30).Select(i => $"\"level_{i:D3}\":{{\"points\":{i * 10},\"description\":\"Nível {i}\"}}");
        _statement = "{" + string.Join(",", entries) + "}";
        while (_statement.Length < 2048)
            _statement += " ";
        _encryptedStatement = RijndaelCrypt.Encrypt(_statement, _passPhrase);

        StaticState.ResetAll();
        _host = new HeadlessHost();
        _host.Runtime.Settings.SetIntEncrypty("LumoPoints", 1500);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public string EncryptStatement() => RijndaelCrypt.Encrypt(_statement, _passPhrase);

    [Benchmark]
    public string DecryptStatement() => RijndaelCrypt.Decrypt(_encryptedStatement, _passPhrase);

    [Benchmark]
    public int GetIntEncrypty() => _host!.Runtime.Settings.GetIntEncrypty("LumoPoints");
}
