using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.Clock;

/// <summary>
/// The control of the services' clock under "clock", present only when the host was started with it
/// (<see cref="ServicesOptions.ClockControl"/>): tests and journeys let time pass with POST /v1/advance
/// {"seconds": N}, and read it with GET /v1/now. Both need the service credential as a bearer token. Every service
/// (daytime, server timestamps, token times, payouts) reads the same clock, so they all move together.
/// </summary>
public sealed class ClockModule(ShiftedClock clock) : IServiceModule
{
    public const string Prefix = "/clock";

    /// <summary>The longest single step; larger ones are refused rather than overflowing dates.</summary>
    public static readonly TimeSpan MaxStep = TimeSpan.FromDays(3650);

    public void AddServices(IServiceCollection services, ServiceContext context) => services.AddSingleton(clock);

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost(Prefix + "/v1/advance", Advance);
        endpoints.MapGet(Prefix + "/v1/now", (HttpContext http, ServiceContext context) =>
            IsStaff(http, context) ? Now() : Refused());
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new("clock", new Uri(root, Prefix.TrimStart('/')).ToString());
    }

    private async Task<IResult> Advance(HttpContext http, ServiceContext context)
    {
        if (!IsStaff(http, context)) return Refused();
        double seconds;
        try
        {
            var body = await JsonNode.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted);
            seconds = body?["seconds"] is JsonValue value && value.TryGetValue(out double number) ? number : double.NaN;
        }
        catch (JsonException)
        {
            return Error(400, "the body is not valid JSON");
        }
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > MaxStep.TotalSeconds)
            return Error(400, string.Create(CultureInfo.InvariantCulture, $"\"seconds\" must be a number from 0 to {MaxStep.TotalSeconds}"));
        clock.Advance(TimeSpan.FromSeconds(seconds));
        return Now();
    }

    private IResult Now() => Results.Json(new
    {
        now = clock.GetUtcNow().ToUnixTimeMilliseconds(),
        offsetSeconds = clock.Offset.TotalSeconds,
    });

    private static bool IsStaff(HttpContext http, ServiceContext context)
    {
        var given = Encoding.UTF8.GetBytes(http.Request.Headers.Authorization.ToString());
        var expected = Encoding.UTF8.GetBytes("Bearer " + context.Settings.ServiceCredential);
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }

    private static IResult Refused() => Error(401, "moving the clock needs the service credential");

    private static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);
}
