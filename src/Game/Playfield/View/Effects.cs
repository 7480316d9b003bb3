using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>Effect templates by resource path, placed nearer the camera than the bubble they belong to.</summary>
public static class Effects
{
    public static SceneObject? Spawn(string path, Vector3 position, float towardsCamera)
    {
        var obj = Templates.TryInstantiate(path);
        if (obj is null)
            return null;
        obj.Transform.Position = position - new Vector3(0f, 0f, towardsCamera);
        return obj;
    }
}
