using Candeo.Services.Configuration;

namespace Candeo.Services.Authentication;

/// <summary>
/// How the account service holds off guessing and floods, as the hosted service does by default. Settings:
/// "emailEnumerationProtection" (true), "signInFailuresPerAccount" (5), "signInFailuresPerAddress" (50),
/// "signInFailureWindowSeconds" (900), "anonymousSignUpsPerHour" (100).
/// </summary>
/// <param name="EnumerationProtection">sign-in, reset and sign-in-method answers do not tell whether an address is registered</param>
/// <param name="FailuresPerAccount">wrong passwords for one address within the window before its sign-ins are refused for a window</param>
/// <param name="FailuresPerAddress">failed sign-ins from one network address within the window before its sign-ins are refused for a window</param>
/// <param name="AnonymousSignUpsPerHour">anonymous accounts one network address may make in an hour</param>
/// <param name="RecentSignIn">how old a sign-in may be for a change of e-mail or password</param>
public sealed record AuthLimits(
    bool EnumerationProtection,
    int FailuresPerAccount,
    int FailuresPerAddress,
    TimeSpan FailureWindow,
    int AnonymousSignUpsPerHour,
    TimeSpan RecentSignIn)
{
    public static readonly TimeSpan DefaultRecentSignIn = TimeSpan.FromMinutes(5);

    public static AuthLimits From(ServiceSettings settings) => new(
        settings.Optional("emailEnumerationProtection", "true") switch
        {
            "true" => true,
            "false" => false,
            _ => throw new InvalidDataException("configuration value 'emailEnumerationProtection' must be true or false"),
        },
        settings.OptionalInt("signInFailuresPerAccount", 5, 1, 1_000_000),
        settings.OptionalInt("signInFailuresPerAddress", 50, 1, 1_000_000),
        TimeSpan.FromSeconds(settings.OptionalInt("signInFailureWindowSeconds", 900, 1, 86_400 * 30)),
        settings.OptionalInt("anonymousSignUpsPerHour", 100, 1, 1_000_000),
        DefaultRecentSignIn);
}
