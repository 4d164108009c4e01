using System.CommandLine;
using Candeo.Engine.Hosting;
using Candeo.Engine.Logging;
using LumoMedia.Admin;

namespace Candeo.App;

/// <summary>
/// <c>candeo admin</c>: the maker's staff tool over a whole database of this game or a sibling game, read and
/// written with the service credential (never a player's token). The services are those of <c>--services FILE</c>
/// (the line <c>candeo serve</c> prints) or, without it, the embedded ones of the profile. The tool's log lines are
/// printed as they come; whole nodes show their download. A failure is one line and exit code 1.
/// </summary>
public static class AdminCommand
{
    static readonly Dictionary<string, GameType> Games = new()
    {
        ["candeo"] = GameType.None,
        ["fizzbo"] = GameType.Fizzbo,
        ["glinta"] = GameType.GlintaShooter,
    };

    public static Command Verb()
    {
        var services = Recursive(OptionValues.Text("--services", "FILE", "the services this JSON file of base URLs names (default: the profile's embedded ones)"));
        var profile = Recursive(OptionValues.Text("--profile", "DIR", "the profile whose embedded services are used without --services"));
        var game = Recursive(new Option<string>("--game")
        {
            Description = "whose database: candeo (default), fizzbo or glinta",
            HelpName = "GAME",
        });
        game.AcceptOnlyFromAmong([.. Games.Keys]);
        var admin = new Command("admin", "the staff's reports and repairs over a whole database, with the service credential") { services, profile, game };

        var output = OptionValues.Text("--out", "DIR", "where invite_analysis.json goes (default the setting adminOutputFolder, else here)");
        var best = new Command("best-indications", "write invite_analysis.json: every inviter with 20 or more valid invitations, best first") { output };
        best.SetAction(result => Run(result, services, profile, game, session =>
        {
            if (result.GetValue(output) is { } folder)
                session.Schema.outputFolder = folder;
            var (report, file) = session.Run(schema => schema.BestClientsWithIndicationsAsync());
            return [$"report: {file} ({report.Count} inviters with {FirebaseAdminDB.MinValidIndications} or more valid invitations)"];
        }));

        var users = new Command("users-by-indication", "count the players: with a valid invitation, invited at all, and all of them");
        users.SetAction(result => Run(result, services, profile, game, session =>
        {
            session.Run(schema => schema.UsersByIndicationAsync());
            return [];
        }));

        var export = OptionValues.Text("--export", "FILE", "a JSON export of the players node (a map of players by uid)", required: true);
        var rebuild = new Command("rebuild-invite-index", "replace players_invite_code with every player's own code from an export of the players") { export };
        rebuild.SetAction(result => Run(result, services, profile, game, session =>
            [$"the code index holds {session.Run(schema => schema.RebuildInviteIndexAsync(result.GetValue(export)!))} codes"]));

        var statement = new Command("statement", "print one player's points statement and balance") { Uid() };
        statement.SetAction(result =>
        {
            var uid = result.GetValue<string>("--uid")!;
            return Run(result, services, profile, game, session => AdminSummaries.Statement(uid, session.Run(schema => schema.ExtractPointsAsync(uid))));
        });

        var status = new Command("status", "print one player's invitations: redeemed, pending, and the Pix requests") { Uid() };
        status.SetAction(result =>
        {
            var uid = result.GetValue<string>("--uid")!;
            return Run(result, services, profile, game, session => AdminSummaries.Status(uid, session.Run(schema => schema.IndicationStatusAsync(uid))));
        });

        var players = OptionValues.WholeNumber("--players", "N", "how many players", "a number of players (1 or more)", min: 1);
        players.Required = true;
        var invites = OptionValues.WholeNumber("--invites-per-code", "K", "invitations per invite code, on average", "a number of invitations (0 or more)");
        invites.Required = true;
        var codes = OptionValues.WholeNumber("--codes", "C", "how many players own a code (default a fifth of them)", "a number of codes (1 or more)", min: 1);
        var seed = OptionValues.WholeNumber("--seed", "S", "the seed of the made-up population (default 2026)", "a whole number");
        var seedCommand = new Command("seed", "write a made-up population (players, clients, codes, invitations, statements) through the database's REST surface")
        {
            players, invites, codes, seed,
        };
        seedCommand.Validators.Add(result =>
        {
            if (result.GetValue(codes) is { } c && result.GetValue(players) is { } p && c > p)
                result.AddError($"--codes cannot be more than --players ({p})");
        });
        seedCommand.SetAction(result => Run(result, services, profile, game, session =>
        {
            var population = new SeedPopulation(result.GetValue(players)!.Value, result.GetValue(invites)!.Value, result.GetValue(codes), result.GetValue(seed) ?? 2026);
            var seeder = new AdminSeeder(FirebaseAdminDB.reference!, session.Schema.progress);
            var written = session.Run(_ => seeder.SeedAsync(population));
            return [$"seeded {written.Players} players, {written.Codes} codes, {written.Invited} invited ({written.Valid} valid), {written.PixRequests} Pix requests"];
        }));

        foreach (var command in new[] { best, users, rebuild, statement, status, seedCommand })
            admin.Add(command);
        return admin;
    }

    static Option<T> Recursive<T>(Option<T> option)
    {
        option.Recursive = true;
        return option;
    }

    /// <summary>A player's uid: it becomes a database key, so nothing that would change the path is taken.</summary>
    static Option<string> Uid()
    {
        var uid = new Option<string>("--uid") { Description = "the player's uid", HelpName = "U", Required = true };
        uid.Validators.Add(result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (text.Length is 0 or > 128 || text.Any(c => c is '/' or '.' or '#' or '$' or '[' or ']' || char.IsControl(c)))
                result.AddError($"--uid needs a player's uid, not '{text}'");
        });
        return uid;
    }

    static int Run(ParseResult result, Option<string?> servicesOption, Option<string?> profileOption, Option<string> gameOption,
        Func<AdminSession, IEnumerable<string>> operation)
    {
        var profile = new PlayOptions { Profile = result.GetValue(profileOption) }.ProfileFolder();
        if (ServiceEndpoints.OpenOrReport(result.GetValue(servicesOption), profile) is not { } endpoints)
            return 1;
        try
        {
            endpoints.Apply();
            using var host = new HeadlessHost(new HeadlessOptions { App = GameComposition.App, AssetTypes = GameComposition.AssetTypes() });
            var display = new AdminProgressDisplay();
            // a session that cannot start says why once, below
            var session = new AdminSession(host, Games[result.GetValue(gameOption) ?? "candeo"], display);
            host.Runtime.Log.LineWritten += ToolLog.Print;
            var summary = AdminProgressDisplay.Run(display, () => operation(session).ToList());
            foreach (var line in summary)
                Console.WriteLine(line);
            return 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"candeo admin: {AdminErrors.Describe(e)}");
            return 1;
        }
        finally
        {
            endpoints.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
