using System.Collections;
using System.Numerics;

namespace MergeOrbit.Board;

/// <summary>
/// A screen line of dots made of its direct children. Only the collection of the points runs in the game; the
/// colour, visibility and moving operations are kept for the line's own use and have no caller.
/// </summary>
public class BallLineDg : Component
{
    public const string PointClip = "ballLineAnimation";

    public List<Transform> pointList = new();

    public bool isPlaying;

    public override void OnWake()
    {
    }

    public override void OnStart()
    {
        pointList.Clear();
        foreach (var child in SceneObject.Children) pointList.Add(child.Transform);
    }

    public void StartPlay()
    {
    }

    /// <summary>Every point takes the colour's red, green and blue and keeps its own alpha.</summary>
    public void SetColor(Color color)
    {
        foreach (var point in pointList)
        {
            var image = point.SceneObject.GetComponent<ISpriteGraphic>();
            if (image is null) continue;
            image.Color = color with { A = image.Color.A };
        }
    }

    public void ShowPoint(bool isActive)
    {
        foreach (var point in pointList)
        {
            var image = point.SceneObject.GetComponent<ISpriteGraphic>();
            if (image is not null) image.Enabled = isActive;
        }
    }

    /// <summary>Runs the point from (0, −400, 0) to (0, 400, 0) in 8 s, over and over, replaying its clip each time.</summary>
    public Routine MoveDg(Transform point) => StartRoutine(MoveLoop(point));

    private IEnumerator MoveLoop(Transform point)
    {
        var from = new Vector3(0, -400, 0);
        var to = new Vector3(0, 400, 0);
        const double seconds = 8;
        while (!point.SceneObject.IsDestroyed)
        {
            point.LocalPosition = from;
            var clip = point.SceneObject.GetComponent<Animation>();
            clip?.Stop();
            clip?.Play(PointClip);
            var t = 0.0;
            while (t < seconds)
            {
                yield return null;
                if (point.SceneObject.IsDestroyed) yield break;
                t += Time.DeltaTime;
                point.LocalPosition = Vector3.Lerp(from, to, (float)Math.Min(1, t / seconds));
            }
        }
    }
}
