namespace MergeOrbit.Definitions;

/// <summary>Marks a <see cref="GameOption"/> field with the option id that the definitions and the server set it by.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GameOptionAttr : Attribute
{
    public GameOptionAttr()
    {
    }

    public GameOptionAttr(int id) => Id = id;

    public int Id { get; set; }
}
