using System.Diagnostics;
using System.Text.Json.Nodes;
using Candeo.Services.Configuration;

namespace Candeo.App.Tests.Conformance;

/// <summary>
/// The vendor's own client libraries, unchanged, against <c>candeo serve</c> in the emulator layout, with no proxy:
/// the JavaScript SDK's account flows, the .NET admin library's, and the database's REST protocol (tests/Conformance).
/// The npm packages come from <c>npm ci</c> in tests/Conformance, which .ci/run does; without them (or node) the
/// suite is skipped here and fails where CANDEO_REQUIRE_CONFORMANCE=1.
/// </summary>
public sealed class ConformanceSuiteTests(ConformanceSuiteTests.Server server) : IClassFixture<ConformanceSuiteTests.Server>
{
    [SkippableFact]
    public void The_JavaScript_SDK_runs_every_account_flow() => Passes(server.Node("auth.mjs"));

    [SkippableFact]
    public void The_REST_protocol_of_the_database_holds() => Passes(server.Node("database.mjs"));

    [SkippableFact]
    public void The_admin_library_runs_its_flows() => Passes(server.AdminSdk());

    static void Passes((int ExitCode, string Output) run) =>
        Assert.True(run.ExitCode == 0, $"the conformance script failed (exit {run.ExitCode}):\n{run.Output}");

    public sealed class Server : IDisposable
    {
        static bool Required => Environment.GetEnvironmentVariable("CANDEO_REQUIRE_CONFORMANCE") == "1";

        readonly CandeoProcess.Running? _serve;
        readonly string _data = Path.Combine(Path.GetTempPath(), "candeo-conformance-" + Guid.NewGuid().ToString("N"));
        readonly string _folder;
        readonly Dictionary<string, string> _environment = new();

        public Server()
        {
            _folder = Path.Combine(RepositoryRoot(), "tests", "Conformance");
            Missing = !File.Exists(Path.Combine(_folder, "node_modules", "firebase", "package.json"))
                ? "the conformance packages are not installed (npm ci --prefix tests/Conformance)"
                : !Runs("node", "--version") ? "node is not installed" : null;
            if (Missing != null) return;

            // the admin library sends its emulator credential, "owner": this server, and only it, is set to take it
            _serve = CandeoProcess.Start(new Dictionary<string, string> { ["CANDEO_ADMIN_EMULATOR_BEARER"] = "owner" },
                "serve", "--port", "0", "--data", _data, "--rules", Path.Combine(_folder, "database.rules.json"));
            if (!_serve.WaitForOutput("emulator layout", TimeSpan.FromSeconds(60)))
                throw new InvalidOperationException("candeo serve did not start");
            var root = new Uri(JsonNode.Parse(_serve.FirstLine())!["authEmulator"]!.GetValue<string>());
            var settings = ServiceSettings.Load();
            _environment["CANDEO_EMULATOR"] = root.ToString().TrimEnd('/');
            _environment["FIREBASE_AUTH_EMULATOR_HOST"] = root.Authority;
            _environment["CANDEO_API_KEY"] = settings.ApiKey;
            _environment["CANDEO_PROJECT_ID"] = settings.ProjectId;
            _environment["CANDEO_SERVICE_CREDENTIAL"] = settings.ServiceCredential;
        }

        /// <summary>Why the suite cannot run here, or null.</summary>
        public string? Missing { get; }

        public (int, string) Node(string script) => Run("node", [script]);

        public (int, string) AdminSdk()
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory); // tests/Candeo.App.Tests/bin/<configuration>/<framework>/
            var program = Path.Combine(_folder, "AdminSdk", "bin", output.Parent!.Name, output.Name, "AdminSdk.dll");
            return Run("dotnet", [program]);
        }

        (int, string) Run(string program, string[] arguments)
        {
            Assert.False(Missing != null && Required, $"the conformance suite is required here but cannot run: {Missing}");
            Skip.If(Missing != null, Missing);
            var start = new ProcessStartInfo(program) { WorkingDirectory = _folder, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            foreach (var (name, value) in _environment) start.Environment[name] = value;
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                return (-1, output + "\n(timed out)");
            }
            return (process.ExitCode, output + error.Result);
        }

        static bool Runs(string program, string argument)
        {
            try
            {
                using var process = Process.Start(new ProcessStartInfo(program, argument) { RedirectStandardOutput = true })!;
                process.WaitForExit();
                return process.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }

        static string RepositoryRoot()
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Candeo.slnx"))) folder = folder.Parent;
            return folder?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        }

        public void Dispose()
        {
            _serve?.Dispose();
            try
            {
                if (Directory.Exists(_data)) Directory.Delete(_data, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
