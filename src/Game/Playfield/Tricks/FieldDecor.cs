using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>Once the field is complete, cloud bubbles get their colour changer (and its mark).</summary>
public sealed class FieldDecor : Component
{
    protected override void OnWake() => creatorBall.CreateOver += Decorate;

    protected override void OnDestroyed() => creatorBall.CreateOver -= Decorate;

    public void Decorate()
    {
        foreach (var obj in SceneObject.FindAllWithTag("cloud"))
            if (obj.GetComponent<Ball>() is not null)
                obj.GetOrAddComponent<ColorManager>();
    }
}
