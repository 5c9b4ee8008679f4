using System.Collections;

namespace MergeOrbit.Board.Dormant;

// Kept for the design: a trial script no scene carries.
/// <summary>
/// A trial script no scene uses: while enabled it plays its animation's clips one after another with a cross-fade,
/// each for its length, round and round, until it reaches the dot clip, which it plays and stops there.
/// </summary>
public class ballineTest : Component
{
    private Routine? _cycle;

    public override void OnEnable() => _cycle = StartRoutine(Cycle());

    public override void OnDisable() => StopRoutine(_cycle);

    private IEnumerator Cycle()
    {
        var animation = SceneObject.GetComponent<Animation>();
        if (animation is null) yield break;
        var names = animation.ClipNames.ToList();
        if (names.Count == 0) yield break;
        while (true)
        {
            foreach (var name in names)
            {
                if (name == BallLineDg.PointClip)
                {
                    animation.Play(name);
                    yield break;
                }

                animation.CrossFade(name);
                yield return new WaitForSeconds(animation.GetClipLength(name));
            }
        }
    }
}
