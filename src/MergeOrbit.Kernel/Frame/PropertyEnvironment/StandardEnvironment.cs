namespace Vesk;

/// <summary>The environment the game builds at start-up.</summary>
public sealed class StandardEnvironment : AbstractEnvironment
{
}
