/*
 * Choice between two axes; a value left unset is Horizontal, being zero.
 */
namespace MergeOrbit.Platform;

public enum LayoutAxis
{
    Horizontal,
    Vertical,
}
