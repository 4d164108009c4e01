using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Candeo.Services.Authentication;

/// <summary>The outbox as a person reads it in a browser: the mail list and the pages its links open, in the game's colours.</summary>
public static class OutboxPages
{
    private const string Css = """
        body{margin:0;min-height:100vh;background:#4A2377;font-family:Quicksand,"Segoe UI",Arial,sans-serif;color:#3E2A4F;display:flex;justify-content:center;align-items:flex-start}
        main{background:#FFF8EC;border:2px solid #F2DDBF;border-radius:24px;box-shadow:0 7px 13px rgba(40,12,60,.27);margin:40px 16px;padding:24px 28px;max-width:640px;width:100%}
        h1{color:#D9620B;font-size:28px;margin:0 0 16px}
        p{font-size:17px;line-height:1.5}
        .muted{color:#8C7A99;font-size:14px}
        ul{list-style:none;padding:0;margin:0}
        li{background:#FBEBD3;border-radius:11px;padding:14px 16px;margin:0 0 10px;display:flex;justify-content:space-between;align-items:center;gap:12px}
        .to{font-weight:bold;word-break:break-all}
        a.button,button{background:#FF8A1F;border:0;border-bottom:4px solid #D9620B;border-radius:999px;color:#fff;font:bold 16px inherit;padding:10px 20px;text-decoration:none;white-space:nowrap;cursor:pointer}
        .used{color:#8C7A99;white-space:nowrap}
        input{border:2px solid #E3CFB3;border-radius:14px;font-size:17px;padding:10px 12px;margin:0 12px 12px 0}
        input:focus{border-color:#FF8A1F;outline:none}
        """;

    /// <summary>Every mail, newest first, with the button its link stands behind.</summary>
    public static IResult MailList(IReadOnlyList<OutboxMail> mails, Func<OutboxMail, string> link)
    {
        var body = new StringBuilder();
        if (mails.Count == 0) body.Append("<p>Nenhum e-mail foi enviado ainda.</p>");
        else
        {
            body.Append("<ul>");
            foreach (var mail in mails.Reverse())
            {
                var (kind, action) = mail.RequestType == "VERIFY_EMAIL" ? ("Confirmação de e-mail", "Confirmar e-mail") : ("Redefinição de senha", "Redefinir senha");
                var sent = DateTimeOffset.FromUnixTimeMilliseconds(mail.CreatedAt).UtcDateTime.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);
                body.Append("<li><div><div class=\"to\">").Append(Html(mail.Email)).Append("</div><div class=\"muted\">")
                    .Append(kind).Append(" · ").Append(sent).Append(" UTC</div></div>");
                body.Append(mail.Used
                    ? "<span class=\"used\">Link já usado</span>"
                    : $"<a class=\"button\" href=\"{Html(link(mail))}\">{action}</a>");
                body.Append("</li>");
            }
            body.Append("</ul>");
        }
        return Page(200, "Caixa de saída", "<p class=\"muted\">Os e-mails que o jogo enviou. Abra o link para confirmar o endereço ou criar uma nova senha.</p>" + body);
    }

    public static IResult Message(int status, string title, string text) => Page(status, title, "<p>" + Html(text) + "</p>");

    public static IResult PasswordForm(string email, int minimumLength) => Page(200, "Nova senha",
        $"<p>Crie uma nova senha para <b>{Html(email)}</b>.</p>" +
        $"<form method=\"post\"><input type=\"password\" name=\"newPassword\" minlength=\"{minimumLength}\" required placeholder=\"Nova senha\" aria-label=\"Nova senha\"><button>Salvar</button></form>");

    public static IResult Restricted() => Message(401, "Acesso restrito", "A caixa de saída só abre com a credencial de serviço.");

    private static IResult Page(int status, string title, string content)
    {
        var html = "<!doctype html><html lang=\"pt-BR\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width,initial-scale=1\">" +
                   $"<title>{Html(title)}</title><style>{Css}</style></head><body><main><h1>{Html(title)}</h1>{content}</main></body></html>";
        return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    private static string Html(string text) => WebUtility.HtmlEncode(text);
}
