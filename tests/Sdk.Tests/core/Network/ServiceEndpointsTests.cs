/*
 * Checks which values of the --collector option become the collector address. Each test parses
 * arguments with HostOptions, passes them to ServiceEndpoints.Apply and reads back the static
 * CollectorAddress, so Dispose resets that state after each case.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Network;

public sealed class ServiceEndpointsTests : IDisposable
{
    public void Dispose() => ServiceEndpoints.ResetForTests();

    [Theory]
    [InlineData("http://127.0.0.1:7430/events", "http://127.0.0.1:7430/events", false)]
    [InlineData("https://collector.example/events", "https://collector.example/events", false)]
    [InlineData("ftp://collector.example/events", null, true)]
    [InlineData("collector.example", null, true)]
    public void The_collector_option_takes_an_http_or_https_address_and_reports_anything_else(string value, string? taken, bool reported)
    {
        using var log = new LogCapture();

        ServiceEndpoints.Apply(HostOptions.Parse(["--collector", value], ServiceEndpoints.Options));

        Assert.Equal(taken, ServiceEndpoints.CollectorAddress);
        // The comparison works both ways: an accepted address must also leave no error that names
        // the option.
        Assert.Equal(reported, log.Errors.Any(e => e.Contains("--collector", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_the_option_no_collector_is_set_by_hand()
    {
        ServiceEndpoints.Apply(HostOptions.Parse([]));

        Assert.Null(ServiceEndpoints.CollectorAddress);
    }
}
