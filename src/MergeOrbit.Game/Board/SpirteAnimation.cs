namespace MergeOrbit.Board;

/// <summary>
/// A frame animation: every <see cref="timeLimit"/> seconds of game time the object's picture shows the next sprite
/// of <see cref="PicList"/>, wrapping round; the first one shown is the second of the list. An empty list shows
/// nothing and changes nothing.
/// </summary>
public class SpirteAnimation : Component
{
    public List<string> PicList = new();

    public float timeLimit = 0.2f;

    public ISpriteGraphic? image;

    public float checkTime;

    public int totalPicIndex;

    public override void OnStart() => image = SceneObject.GetComponent<ISpriteGraphic>();

    public override void OnUpdate()
    {
        if (PicList.Count == 0) return;
        checkTime += Time.DeltaTimeF;
        if (timeLimit <= checkTime)
        {
            NextSprite();
            checkTime = 0;
        }
    }

    private void NextSprite()
    {
        totalPicIndex++;
        if (totalPicIndex >= PicList.Count) totalPicIndex = 0;
        if (image is not null) image.Sprite = PicList[totalPicIndex];
    }
}
