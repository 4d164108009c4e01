using System.Text;
using Microsoft.AspNetCore.Http;

namespace Candeo.Services.Backend;

/// <summary>The game's terms of use and privacy notice, the page the purpose message and the account screens link to.</summary>
public static class TermsOfUsePage
{
    const string Html = """
        <!doctype html>
        <html lang="pt-BR">
        <head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1"><title>Termos de Uso do Candeo</title></head>
        <body>
        <h1>Termos de Uso e Política de Privacidade</h1>
        <h2>O jogo</h2>
        <p>O Candeo é um jogo gratuito de combinar peças. Fases vencidas, desafios do dia e da semana, ofertas e convites de amigos rendem pontos no programa de recompensas do jogo.</p>
        <h2>Pontos</h2>
        <p>Os pontos só valem dentro do programa de recompensas: não têm valor fora dele e não podem ser vendidos nem passados a outra conta. O extrato mostra cada ganho e cada troca, e o saldo é sempre a soma do extrato.</p>
        <h2>Trocas</h2>
        <p>Os pontos podem ser trocados por dinheiro via Pix ou PayPal, ou por produtos, nos valores mostrados no jogo. A troca pede uma conta com e-mail confirmado e dados verdadeiros; um pedido com dados de outra pessoa ou incorretos pode ser recusado.</p>
        <h2>Uma conta, um aparelho</h2>
        <p>Cada conta é usada em um aparelho por vez: entrar em outro aparelho encerra a sessão no anterior. Fraude, programas que jogam sozinhos ou várias contas da mesma pessoa levam ao cancelamento dos pontos.</p>
        <h2>Seus dados</h2>
        <p>Guardamos o nome, o e-mail, o CEP, a data de nascimento e o identificador do aparelho para manter sua conta e pagar suas trocas, e eventos de uso do jogo para melhorá-lo. Não vendemos seus dados. Você pode pedir a exclusão da conta pelo suporte do jogo.</p>
        <h2>Dúvidas</h2>
        <p>Fale conosco pelo botão de suporte no jogo.</p>
        </body>
        </html>
        """;

    public static IResult Render() => Results.Content(Html, "text/html; charset=utf-8", Encoding.UTF8);
}
