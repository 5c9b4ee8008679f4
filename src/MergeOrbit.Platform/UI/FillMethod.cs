namespace MergeOrbit.Platform;

/// <summary>
/// How a filled image grows with its fill amount. <see cref="Image.FillOrigin"/> names the edge or corner it grows
/// from: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial90 0 bottom left, 1 top left, 2 top right,
/// 3 bottom right (the pie's centre); Radial180 0 bottom, 1 left, 2 top, 3 right (the centre of that edge);
/// Radial360 0 bottom, 1 right, 2 top, 3 left (where the sweep starts from the centre).
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
