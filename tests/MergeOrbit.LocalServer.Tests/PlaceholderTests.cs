/*
 * Runs the server's entry point with no arguments and expects exit code 0.
 */
namespace MergeOrbit.LocalServer.Tests;

public class ProgramTests
{
    [Fact]
    public void The_server_program_exits_cleanly_without_arguments() => Assert.Equal(0, Program.Main(Array.Empty<string>()));
}
