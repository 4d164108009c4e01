using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Candeo.Services.Authentication;

/// <summary>
/// The mail outbox: the listing of codes (/v1/projects/{project}/oobCodes, as the vendor's emulator has it) and
/// the page a person reads (/mail) need the service credential, as a bearer token or as ?key=, or the outbox key
/// of embedded services (<see cref="ServicesOptions.OutboxKey"/>), so that on a shared server no player reads
/// another's codes. The links in the mails (/action) need only their one-time code, as the hosted action page.
/// </summary>
public sealed class OutboxEndpoints(AuthService auth, ServiceContext context)
{
    public void Map(IEndpointRouteBuilder endpoints, string prefix)
    {
        MapListing(endpoints, prefix);
        endpoints.MapGet(prefix + "/mail", (HttpContext http) =>
            MayRead(http) ? OutboxPages.MailList(auth.Mails(), auth.Link) : OutboxPages.Restricted());
        endpoints.MapMethods(prefix + "/action", ["GET", "POST"], (Func<HttpContext, Task<IResult>>)Action);
    }

    /// <summary>The listing of codes alone, under <paramref name="prefix"/> (the vendor's emulator has it under /emulator).</summary>
    public void MapListing(IEndpointRouteBuilder endpoints, string prefix) =>
        endpoints.MapGet(prefix + "/v1/projects/{project}/oobCodes", (HttpContext http, string project) =>
            !MayRead(http) ? AuthenticationModule.Error(new AuthError("PERMISSION_DENIED : the outbox needs the service credential", 401))
            : project != context.Settings.ProjectId ? AuthenticationModule.Error(new AuthError("NOT_FOUND", 404))
            : Results.Json(auth.OobCodes()));

    private bool MayRead(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        var given = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..] : http.Request.Query["key"].ToString();
        return Same(given, context.Settings.ServiceCredential) || context.Options.OutboxKey is { } key && Same(given, key);
    }

    private static bool Same(string given, string expected) =>
        given.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    /// <summary>What opening a mail's link does: verify the address, or reset the password (a form when none is given).</summary>
    private async Task<IResult> Action(HttpContext http)
    {
        var mode = http.Request.Query["mode"].ToString();
        var code = http.Request.Query["oobCode"].ToString();
        var newPassword = http.Request.Query["newPassword"].ToString();
        if (http.Request.HasFormContentType)
        {
            try
            {
                newPassword = (await http.Request.ReadFormAsync(http.RequestAborted))["newPassword"].ToString();
            }
            catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
            {
                return OutboxPages.Message(400, "Formulário inválido", "O formulário enviado não pôde ser lido. Abra o link do e-mail e tente de novo.");
            }
        }
        try
        {
            switch (mode)
            {
                case "verifyEmail":
                    auth.ApplyVerification(code);
                    return OutboxPages.Message(200, "E-mail confirmado", "Seu e-mail foi confirmado. Você já pode entrar no jogo.");
                case "resetPassword" when newPassword.Length == 0:
                    var mail = auth.ResetPassword(new JsonObject { ["oobCode"] = code });
                    return OutboxPages.PasswordForm(mail["email"]!.GetValue<string>(), AuthService.MinimumPasswordLength);
                case "resetPassword":
                    auth.ResetPassword(new JsonObject { ["oobCode"] = code, ["newPassword"] = newPassword });
                    return OutboxPages.Message(200, "Senha alterada", "Sua senha foi alterada. Você já pode entrar com a nova senha.");
                default:
                    return OutboxPages.Message(400, "Link inválido", "Este link não é válido.");
            }
        }
        catch (AuthError e)
        {
            return OutboxPages.Message(400, "Link inválido", e.Message.StartsWith("WEAK_PASSWORD", StringComparison.Ordinal)
                ? $"A senha precisa ter pelo menos {AuthService.MinimumPasswordLength} caracteres. Abra o link do e-mail e tente de novo."
                : "Este link não é mais válido (" + e.Message + ").");
        }
    }
}
