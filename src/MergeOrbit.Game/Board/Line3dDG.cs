namespace MergeOrbit.Board;

/// <summary>A dot of the aim line; it keeps its own sprite renderer and animates nothing.</summary>
public class Line3dDG : Component
{
    public int startIndex;

    public SpriteRenderer? sprite;

    public override void OnStart() => sprite = SceneObject.GetComponent<SpriteRenderer>();

    public void LineDG(int index)
    {
    }
}
