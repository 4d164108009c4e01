using System.Globalization;

namespace LumoMedia.Admin;

/// <summary>
/// A made-up population of players for staff trials and benchmarks, the same for the same seed. A fifth of the
/// players (unless told) own an invite code; invitations go to codes by a long-tailed draw, so a few inviters bring
/// many friends and most bring few, as referral programmes go; seven friends in ten reach level 10 and count.
/// Every player has won levels 1 to their last level, and their statement books exactly those gains.
/// </summary>
public sealed class SeedPopulation
{
    public const int PointsPerLevel = 10;
    public const int ConfirmedEmailPoints = 35;
    public const int InvitedPoints = 40;
    public const int LevelForValidInvitation = 10;

    static readonly string[] FirstNames =
    [
        "Ana", "João", "Maria", "José", "Francisca", "Antônio", "Luíza", "Paulo", "Camila", "Lucas", "Júlia", "Gabriel",
        "Letícia", "Rafael", "Beatriz", "Mateus", "Larissa", "Felipe", "Sônia", "Thiago", "Vitória", "Bruno", "Débora", "Caio",
    ];

    static readonly string[] LastNames =
    [
        "Silva", "Santos", "Oliveira", "Souza", "Rodrigues", "Ferreira", "Alves", "Pereira", "Lima", "Gomes", "Conceição",
        "Araújo", "Ribeiro", "Carvalho", "Castro", "Melo", "Barbosa", "Rocha", "Dias", "Nascimento", "Gonçalves", "Mendes",
    ];

    static readonly (string City, string Cep)[] Cities =
    [
        ("São Paulo", "01001"), ("Rio de Janeiro", "20040"), ("Belo Horizonte", "30130"), ("Salvador", "40020"),
        ("Fortaleza", "60060"), ("Curitiba", "80010"), ("Recife", "50030"), ("Porto Alegre", "90010"), ("Manaus", "69005"),
        ("Belém", "66010"), ("Goiânia", "74003"), ("Campinas", "13015"), ("São Luís", "65010"), ("Maceió", "57020"),
    ];

    const string UidAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public SeedPopulation(int players, int invitesPerCode, int? codes = null, int seed = 2026, DateTimeOffset? now = null)
    {
        if (players < 1)
            throw new ArgumentOutOfRangeException(nameof(players), players, "a population has at least one player");
        if (invitesPerCode < 0)
            throw new ArgumentOutOfRangeException(nameof(invitesPerCode), invitesPerCode, "invitations per code cannot be negative");
        var codeCount = codes ?? Math.Max(1, players / 5);
        if (codeCount < 1 || codeCount > players)
            throw new ArgumentOutOfRangeException(nameof(codes), codeCount, $"the codes must be 1 to {players} (one per owner)");

        var random = new Random(seed);
        var today = now ?? DateTimeOffset.UtcNow;
        Players = new SeedPlayer[players];
        var uids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < players; i++)
        {
            string uid;
            do uid = Draw(random, UidAlphabet, 28);
            while (!uids.Add(uid));
            var first = FirstNames[random.Next(FirstNames.Length)];
            var last = LastNames[random.Next(LastNames.Length)];
            var (city, cep) = Cities[random.Next(Cities.Length)];
            Players[i] = new SeedPlayer(uid)
            {
                Name = $"{first} {last}",
                Email = $"{Plain(first)}.{Plain(last)}{i}@exemplo.com.br",
                City = city,
                Cep = $"{cep}-{random.Next(1000):000}",
                BirthDate = $"{random.Next(1, 29):00}/{random.Next(1, 13):00}/{random.Next(1960, 2008)}",
                Gender = random.Next(2) == 0 ? "F" : "M",
                DeviceId = Convert.ToHexStringLower(RandomBytes(random, 16)),
                Avatar = random.Next(6),
                CreatedAt = today.AddMinutes(-random.Next(180 * 24 * 60)).ToUnixTimeMilliseconds(),
                ConfirmedEmail = random.Next(10) < 3,
            };
        }

        var codesTaken = new HashSet<string>(StringComparer.Ordinal);
        Owners = new SeedPlayer[codeCount];
        for (var c = 0; c < codeCount; c++)
        {
            string code;
            do code = Draw(random, "1234567890", 10);
            while (!codesTaken.Add(code));
            Owners[c] = Players[c];
            Players[c].Code = code;
        }

        // A player is invited at most once: the first ones of a shuffled order, each by a drawn code not their own.
        var order = Enumerable.Range(0, players).OrderBy(_ => random.Next()).ToArray();
        var invited = (int)Math.Min(players, (long)codeCount * invitesPerCode);
        var weights = LongTail(codeCount);
        for (var k = 0; k < invited; k++)
        {
            var friend = Players[order[k]];
            SeedPlayer inviter;
            do inviter = Owners[Pick(weights, random.NextDouble())];
            while (inviter == friend && codeCount > 1);
            if (inviter == friend)
                continue;
            friend.InvitedBy = inviter;
            friend.IsInvited = random.Next(10) < 7;
            friend.InvitedAt = Math.Max(friend.CreatedAt, inviter.CreatedAt) + random.Next(3_600_000);
            inviter.Friends.Add(friend);
        }

        foreach (var player in Players)
        {
            player.LastLevel = player.IsInvited ? random.Next(LevelForValidInvitation, 21)
                : player.InvitedBy is not null ? random.Next(0, LevelForValidInvitation)
                : random.Next(0, 16);
            var valid = player.Friends.Count(f => f.IsInvited);
            // some inviters cashed part of their invitations already, in whole tens
            player.Redeemed = valid >= 10 && random.Next(3) > 0 ? random.Next(1, valid / 10 + 1) * 10 : 0;
        }
    }

    public SeedPlayer[] Players { get; }

    /// <summary>The players who own a code, one code each.</summary>
    public SeedPlayer[] Owners { get; }

    /// <summary>Zipf-like weights (exponent 0.9) of the codes, as a running sum from 0 to 1.</summary>
    static double[] LongTail(int count)
    {
        var sums = new double[count];
        var total = 0.0;
        for (var r = 0; r < count; r++)
            sums[r] = total += 1 / Math.Pow(r + 1, 0.9);
        for (var r = 0; r < count; r++)
            sums[r] /= total;
        return sums;
    }

    static int Pick(double[] sums, double at)
    {
        var index = Array.BinarySearch(sums, at);
        return Math.Min(sums.Length - 1, index < 0 ? ~index : index);
    }

    static string Draw(Random random, string alphabet, int length) =>
        string.Create(length, (random, alphabet), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = state.alphabet[state.random.Next(state.alphabet.Length)];
        });

    static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>A name as an e-mail's local part: lower case, accents dropped.</summary>
    static string Plain(string name) =>
        new(name.Normalize(System.Text.NormalizationForm.FormD).Where(c => CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
            .Select(char.ToLowerInvariant).ToArray());
}

/// <summary>One made-up player of a <see cref="SeedPopulation"/>.</summary>
public sealed class SeedPlayer(string uid)
{
    public string Uid { get; } = uid;
    public string Name { get; init; } = "";
    public string Email { get; init; } = "";
    public string City { get; init; } = "";
    public string Cep { get; init; } = "";
    public string BirthDate { get; init; } = "";
    public string Gender { get; init; } = "";
    public string DeviceId { get; init; } = "";
    public int Avatar { get; init; }
    public long CreatedAt { get; init; }
    public bool ConfirmedEmail { get; init; }

    /// <summary>The player's own invite code, when the player has one.</summary>
    public string Code { get; set; } = "";

    public SeedPlayer? InvitedBy { get; set; }
    public bool IsInvited { get; set; }
    public long InvitedAt { get; set; }
    public List<SeedPlayer> Friends { get; } = [];
    public int LastLevel { get; set; }

    /// <summary>Invitations already cashed, in whole tens.</summary>
    public int Redeemed { get; set; }
}
