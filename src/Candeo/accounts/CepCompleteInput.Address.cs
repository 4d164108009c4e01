using System.Text.Json.Serialization;

namespace LumoMedia;

public sealed partial class CepCompleteInput
{
    /// <summary>The postal-code service's answer, with the state's name derived from its code.</summary>
    public sealed class Address
    {
        public string? cep;
        public string? logradouro;
        public string? complemento;
        public string? bairro;
        public string? localidade;
        public string? uf;
        public string? ibge;
        public string? gia;
        public string? ddd;
        public string? siafi;

        /// <summary>Set for a well-formed code the service does not know (true, or the text "true").</summary>
        public object? erro;

        [JsonIgnore]
        public string estado => StateName(uf);

        [JsonIgnore]
        public bool IsKnown => erro is not (true or "true");

        static readonly Dictionary<string, string> States = new(StringComparer.Ordinal)
        {
            ["AC"] = "Acre", ["AL"] = "Alagoas", ["AP"] = "Amapá", ["AM"] = "Amazonas", ["BA"] = "Bahia",
            ["CE"] = "Ceará", ["DF"] = "Distrito Federal", ["ES"] = "Espírito Santo", ["GO"] = "Goiás",
            ["MA"] = "Maranhão", ["MT"] = "Mato Grosso", ["MS"] = "Mato Grosso do Sul", ["MG"] = "Minas Gerais",
            ["PA"] = "Pará", ["PB"] = "Paraíba", ["PR"] = "Paraná", ["PE"] = "Pernambuco", ["PI"] = "Piauí",
            ["RJ"] = "Rio de Janeiro", ["RN"] = "Rio Grande do Norte", ["RS"] = "Rio Grande do Sul",
            ["RO"] = "Rondônia", ["RR"] = "Roraima", ["SC"] = "Santa Catarina", ["SP"] = "São Paulo",
            ["SE"] = "Sergipe", ["TO"] = "Tocantíns",
        };

        /// <summary>The state's name for its two-letter code; the empty text for any other.</summary>
        public static string StateName(string? uf) => uf is not null && States.TryGetValue(uf, out var name) ? name : "";
    }
}
