/*
 * Loads the server assembly and the protocol assembly by name and checks which MergeOrbit
 * assemblies their metadata references.
 */
using System.Reflection;
using MergeOrbit.Protocol;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>The stand-alone server ships with the wire contract alone: none of the game's own assemblies.</summary>
public sealed class AssemblyDependencyTests
{
    public static TheoryData<string> Shipped => new() { typeof(LocalGameServer).Assembly.GetName().Name!, typeof(MessageObj).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void The_server_and_the_wire_contract_reference_no_game_assembly(string assembly)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name!)
            .Where(n => n.StartsWith("MergeOrbit.", StringComparison.Ordinal));
        // The server must reference exactly the protocol assembly, so a missing reference fails as
        // surely as an extra one; the protocol assembly must reference none.
        var allowed = assembly == "MergeOrbit.LocalServer" ? new[] { "MergeOrbit.Protocol" } : Array.Empty<string>();

        Assert.Equal(allowed, references.Order(StringComparer.Ordinal));
    }
}
