/*
 * Checks how the server starts, which address and port it reports, how it stops, and how
 * Program.TryParse turns arguments into options. The first tests run real servers through the
 * harness, while the command-line tests only call the parser and start nothing.
 */
using System.Net.Sockets;

namespace MergeOrbit.LocalServer.Tests;

public sealed class LifecycleTests
{
    [Fact]
    public async Task The_service_url_is_on_loopback_by_address_with_the_game_path()
    {
        await using var harness = await ServerHarness.StartAsync();

        Assert.Equal("127.0.0.1", harness.ServiceUrl.Host);
        // The reported URL must carry the port really bound, not a 0 that asks the system to
        // choose one.
        Assert.NotEqual(0, harness.ServiceUrl.Port);
        Assert.Equal("/game", harness.ServiceUrl.AbsolutePath);
    }

    [Fact]
    public async Task A_taken_port_fails_the_start_and_stopping_twice_is_harmless()
    {
        await using var harness = await ServerHarness.StartAsync();

        // The second server gets a data folder of its own, so the port is the only thing the two
        // can clash over.
        var taken = Record.ExceptionAsync(() => LocalGameServer.StartAsync(new LocalServerOptions
        {
            DataDirectory = Path.Combine(harness.DataDirectory, "second"),
            Port = harness.ServiceUrl.Port,
        }));

        Assert.IsAssignableFrom<IOException>(await taken);
        await Task.WhenAll(harness.Server.StopAsync(), harness.Server.StopAsync());
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => harness.PostAsync(null, (Opcodes.KeepAlive, Opcodes.Empty)));
    }

    [Fact]
    public async Task A_given_port_is_used()
    {
        int port;
        // Port 0 lets the system pick a free port. The probe must be disposed before the server
        // starts, or it would hold that port itself.
        using (var probe = new TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((global::System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }

        await using var harness = await ServerHarness.StartAsync(options => options.Port = port);

        Assert.Equal(port, harness.ServiceUrl.Port);
        Assert.Single((await harness.PostAsync(null, (Opcodes.KeepAlive, Opcodes.Empty))).Types);
    }

    [Theory]
    [InlineData(new[] { "--port", "8080", "--data-dir", "/srv/data" }, 8080, "/srv/data", false)]
    [InlineData(new[] { "--allow-typed-accounts", "--data-dir", "d" }, 0, "d", true)]
    public void The_command_line_gives_port_folder_and_the_typed_account_switch(
        string[] args, int port, string directory, bool allowTyped)
    {
        Assert.True(Program.TryParse(args, out var options, out var error));
        Assert.Null(error);
        Assert.Equal((port, directory, allowTyped), (options.Port, options.DataDirectory, options.AllowTypedAccounts));
    }

    /// <summary>
    /// Ports outside 0 to 65535, options without a value and unknown options give an error. Help
    /// also returns false but leaves the error null, which is how a caller tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "70000" }, true)]
    [InlineData(new[] { "--port", "-1" }, true)]
    [InlineData(new[] { "--port" }, true)]
    [InlineData(new[] { "--data-dir" }, true)]
    [InlineData(new[] { "--verbose" }, true)]
    [InlineData(new[] { "--help" }, false)]
    public void A_bad_command_line_or_help_does_not_start(string[] args, bool isError)
    {
        Assert.False(Program.TryParse(args, out _, out var error));
        Assert.Equal(isError, error is not null);
    }
}
