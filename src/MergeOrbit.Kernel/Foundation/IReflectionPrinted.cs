namespace Vesk;

/// <summary>
/// Marks a class whose ToString is <see cref="ObjectUtils.ToStringReflection"/> of itself. Its objects met inside
/// another text form are then written straight into that text rather than made a text of their own first; a class
/// further down that declares a ToString of its own is printed through it as before.
/// </summary>
public interface IReflectionPrinted
{
}
