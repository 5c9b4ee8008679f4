/*
 * Makes an embedded server's start fail, once because another server holds the folder and once
 * because a file stands in its place. It then removes the cause and starts the same object again,
 * so a failed start must not be remembered as final.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>An embedded server that could not start is asked again, and says when another game holds its folder.</summary>
public sealed class EmbeddedGameServerRetryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-embedded-retry-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_second_game_on_one_data_folder_is_told_the_folder_is_in_use_and_gets_the_server_once_the_first_has_gone()
    {
        var settings = new EmbeddedServerSettings(false);
        var first = new EmbeddedGameServer(_dir);
        first.EnsureStarted(settings);
        using var second = new EmbeddedGameServer(_dir);

        var refused = Assert.Throws<EmbeddedGameServerUnavailableException>(() => second.EnsureStarted(settings));
        // The folder must be released before the second server's retry below.
        first.Dispose();

        Assert.True(refused.DataFolderInUse);
        Assert.Contains("data folder in use", refused.Message, StringComparison.Ordinal);
        // Arguments are evaluated left to right, so the server starts before its ServiceUrl is
        // read.
        Assert.Equal(second.EnsureStarted(settings), second.ServiceUrl);
    }

    [Fact]
    public void A_folder_that_cannot_be_used_is_no_folder_in_use_and_a_start_after_it_is_mended_succeeds()
    {
        var settings = new EmbeddedServerSettings(false);
        var blocked = Path.Combine(_dir, "server");
        // An ordinary file at the folder's path makes it unusable without any other server holding
        // it.
        File.WriteAllText(blocked, "");
        using var server = new EmbeddedGameServer(blocked);
        // The early start must not throw here; the failure is expected from EnsureStarted.
        server.StartAhead(settings);

        var refused = Assert.Throws<EmbeddedGameServerUnavailableException>(() => server.EnsureStarted(settings));
        File.Delete(blocked);

        Assert.False(refused.DataFolderInUse);
        Assert.Equal(server.EnsureStarted(settings), server.ServiceUrl);
    }
}
