namespace MergeOrbit.Board;

/// <summary>Lets the ground picture on its object take part in shadows: it receives them and casts them.</summary>
public class GroundMaterialSet : Component
{
    public override void OnStart()
    {
        var renderer = SceneObject.GetComponent<SpriteRenderer>();
        if (renderer is null) return;
        renderer.ReceiveShadows = true;
        renderer.ShadowCastingMode = ShadowCastingMode.On;
    }
}
