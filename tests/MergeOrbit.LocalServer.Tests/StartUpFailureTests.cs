/*
 * Blocks the data path in one of two ways, then starts the server on it twice: directly, to see
 * the exception, and through the program's entry point, to see the exit code.
 */
namespace MergeOrbit.LocalServer.Tests;

/// <summary>A start that cannot succeed ends in one clear line and an exit code of its own, not a crash.</summary>
public sealed class StartUpFailureTests
{
    [Theory]
    [InlineData("data folder is a file", LocalServerStartFailure.DataFolder, 3)]
    [InlineData("database is a folder", LocalServerStartFailure.Database, 5)]
    public async Task The_stand_alone_run_reports_the_failure_and_exits_with_its_code(string setUp,
        LocalServerStartFailure failure, int exitCode)
    {
        var root = Directory.CreateTempSubdirectory("mergeorbit-start-").FullName;
        try
        {
            var dataDirectory = Path.Combine(root, "data");
            // A file where the folder should be stops the folder from being created. A folder
            // named like the database lets the data folder open but not the database.
            if (setUp == "data folder is a file") File.WriteAllText(dataDirectory, "not a folder");
            else Directory.CreateDirectory(Path.Combine(dataDirectory, "localserver.db"));

            var thrown = await Assert.ThrowsAsync<LocalServerStartException>(() =>
                LocalGameServer.StartAsync(new LocalServerOptions { DataDirectory = dataDirectory }));
            var code = await Program.Main(["--data-dir", dataDirectory]);

            Assert.Equal(failure, thrown.Failure);
            // The message must fit on one line and name the path, so the user can tell which
            // folder to look at.
            Assert.DoesNotContain('\n', thrown.Message);
            Assert.Contains(dataDirectory, thrown.Message, StringComparison.Ordinal);
            Assert.Equal(exitCode, code);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
