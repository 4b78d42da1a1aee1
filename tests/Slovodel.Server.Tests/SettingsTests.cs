using Microsoft.Extensions.Configuration;

namespace Slovodel.Server.Tests;

public class SettingsTests
{
    // The development key may serve only addresses that nobody else can reach.
    [Theory]
    [InlineData("http://127.0.0.1:8765", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:8765", true)]
    [InlineData("http://0.0.0.0:8765", false)]
    [InlineData("http://[::]:8765", false)]
    [InlineData("https://192.168.1.5:443", false)]
    [InlineData("http://api.slovodel.example", false)]
    [InlineData("not an address", false)]
    public void Only_loopback_addresses_count_as_loopback(string address, bool loopback) =>
        Assert.Equal(loopback, ServerApp.IsLoopbackAddress(address));

    [Fact]
    public void The_command_line_data_folder_wins_and_the_limits_come_from_the_configuration()
    {
        // Both data folder keys are set at once, as precedence shows only when they compete. An
        // in-memory source stands for the environment and the command line, so the outcome does
        // not depend on the machine.
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["SLOVODEL_SERVER_DATA"] = "/srv/from-environment",
            ["data-dir"] = "/srv/from-command-line",
            ["SLOVODEL_SERVER_POSTGRES"] = "Host=db;Database=slovodel",
            ["Slovodel:MaxWords"] = "300000",
            ["Slovodel:RestoreAttempts"] = "3",
            ["Slovodel:RestoreWindowSeconds"] = "600",
        }).Build();

        var settings = ServerSettings.FromConfiguration(config);

        Assert.Equal("/srv/from-command-line", settings.DataDir);
        Assert.Equal("Host=db;Database=slovodel", settings.Postgres);
        Assert.Equal(300000, settings.MaxWords);
        Assert.Equal(3, settings.RestoreAttempts);
        // The configuration gives seconds: 600 of them are ten minutes.
        Assert.Equal(TimeSpan.FromMinutes(10), settings.RestoreWindow);
        // No key is configured above, so a default must fill in.
        Assert.False(string.IsNullOrEmpty(settings.SigningKey));
    }
}
