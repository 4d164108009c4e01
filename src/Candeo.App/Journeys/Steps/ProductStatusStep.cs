using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// An operator sets what the backend answers about a product (its status: 1 on offer, 0 an order already on its
/// way, 2 none left, any other number a state the game does not know), or gives the decision back to its stock
/// and requests ("none"), through the backend's operator call with the service credential.
/// </summary>
public sealed class ProductStatusStep(int product, string status) : JourneyStep
{
    public static readonly StepDefinition Definition = new("product-status", "product-status ID STATUS",
        "an operator makes the backend answer STATUS (a whole number, or none for what its stock and requests say) for the product ID",
        "product-status 4 3", args => new ProductStatusStep(args.Count("ID", 1_000_000), Status(args.Word("STATUS"))));

    public override void Run(JourneyContext context)
    {
        var services = context.Services;
        var url = $"{services.Url("backend")}/operator/product-status?product_id={product.ToString(CultureInfo.InvariantCulture)}&status={Uri.EscapeDataString(status)}";
        var (code, body) = services.Send(context, services.AsService(HttpMethod.Post, url), "the backend");
        if (code != HttpStatusCode.OK || JsonNode.Parse(body)?["success"]?.GetValue<bool>() != true)
            throw new StepFailedException($"the backend did not take the product's status ({(int)code}): {body}");
        context.Note($"product {product} now answers status {status}");
    }

    static string Status(string text) =>
        text == "none" || int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            ? text
            : throw new JourneySyntaxException($"STATUS must be a whole number or none, not '{text}'");
}
