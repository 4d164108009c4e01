using System.Net.Sockets;
using System.Text;
using Candeo.Services.Daytime;

namespace Services.Tests.PublicServices;

public sealed class DaytimeTests
{
    [Fact]
    public void The_line_has_the_national_time_service_layout()
    {
        var line = DaytimeLine.For(new DateTimeOffset(2026, 12, 22, 20, 45, 11, TimeSpan.Zero));
        Assert.Equal("\n61396 26-12-22 20:45:11 00 0 0 0.0 UTC(NIST) *\n", line);
        Assert.Equal("26-12-22 20:45:11", line.Substring(7, 17));
        Assert.Equal("\n51544 00-01-01 00:00:00 00 0 0 0.0 UTC(NIST) *\n", DaytimeLine.For(new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero)));
    }

    [Fact]
    public async Task Every_connection_gets_the_time_of_the_clock_and_is_closed()
    {
        await using var services = await TestServices.StartAsync();
        var address = new Uri(services.Host.Urls["daytime"]);
        Assert.Equal(("tcp", "127.0.0.1"), (address.Scheme, address.Host));

        for (var i = 0; i < 2; i++)
        {
            using var client = new TcpClient();
            await client.ConnectAsync(address.Host, address.Port);
            using var reader = new StreamReader(client.GetStream(), Encoding.ASCII);
            Assert.Equal(DaytimeLine.For(services.Clock.GetUtcNow()), await reader.ReadToEndAsync());
            services.Clock.Advance(TimeSpan.FromHours(1));
        }
    }
}
