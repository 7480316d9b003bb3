using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

public sealed partial class Ball
{
    /// <summary>
    /// What the bubble is. Setting a kind shows the old kind's destroy effect, takes the new picture and overlay,
    /// and makes the bubble whole again. The old kind's own overlay goes with it, so a recoloured bubble never
    /// shows two glyphs.
    /// </summary>
    public ItemKind? itemKind
    {
        get => _itemKind;
        set
        {
            if (value is null)
                return;
            var old = _itemKind;
            if (old is not null)
            {
                SetOnDestroyEffectPrefab();
                if (old.overlay is { } oldOverlay && !ReferenceEquals(old.overlay, value.overlay))
                    RemoveOverlay(oldOverlay.Name);
            }
            if (Picture is { } pic)
            {
                pic.Sprite = value.Sprite;
                if (value.overlay is null)
                    pic.Enabled = true;
            }
            _itemKind = value;
            BallExtraOperation.Decorate(this, value);
            Destroyed = false;
        }
    }

    private void SetDestroyed(bool value)
    {
        destroyed = value;
        if (value)
        {
            if (Box is { } box)
                box.Enabled = false;
            if (Picture is { } pic)
                pic.Enabled = false;
            DestroyPrefabs();
            return;
        }
        if (Box is { } b)
            b.Enabled = true;
        if (prefabList.Count > 0 && _itemKind is { applyingPrefab: not ApplyingPrefabTypes.Replace } && Picture is { } p)
            p.Enabled = true;
    }

    /// <summary>Prepares a launcher bubble (<paramref name="newball"/>) or a field bubble.</summary>
    public void SetupBall(bool newball, int row, ItemKind? kind)
    {
        kind ??= _itemKind;
        originalColor = Color;
        if (newball)
        {
            Owner.Layer = FieldLayers.NewBall;
            if (Box is { } box)
            {
                box.IsTrigger = true;
                box.Offset = Vector2.Zero;
                box.Size = new Vector2(0.85f, 0.85f) * ColliderUnit;
                box.Enabled = true;
            }
            if (Camera.Main is { } cam)
                Owner.SetParent(cam.Owner, true);
            Enabled = true;
            var body = Owner.GetOrAddComponent<Body>();
            body.GravityScale = 0f;
            body.Interpolate = true;
            body.IsBullet = true;
            body.FreezeRotation = true;
            return;
        }
        Owner.Layer = FieldLayers.Ball;
        Enabled = false;
        isTarget = (LevelData.GetTarget() == TargetType.Top && row == 0) || kind?.itemType == ItemTypes.Cub;
        if (Box is { } b)
        {
            b.IsTrigger = false;
            b.Offset = Vector2.Zero;
            b.Size = new Vector2(1.25f, 0.85f) * ColliderUnit;
        }
    }

    /// <summary>Closes the gap to the side walls for bubbles at the field's edges.</summary>
    public void SetupCollider()
    {
        if (square is not { } sq || Box is not { } box)
            return;
        var shifted = sq.offset > 0f;
        if (sq.col >= 10 && !shifted)
        {
            box.Offset = new Vector2(0.2f * ColliderUnit, 0f);
            box.Size = box.Size with { X = 1f * ColliderUnit };
        }
        else if (sq.col == 0 && shifted)
        {
            box.Offset = new Vector2(-0.2f * ColliderUnit, 0f);
            box.Size = box.Size with { X = 1f * ColliderUnit };
        }
    }

    /// <summary>Puts each overlay 20 steps above (or below) the picture again.</summary>
    public void SortOverlays()
    {
        if (Picture is not { } pic)
            return;
        foreach (var o in prefabList)
        {
            if (o == null || o.GetComponent<SpriteRenderer>() is not { } r)
                continue;
            r.SortingLayer = pic.SortingLayer;
            r.SortingOrder = pic.SortingOrder + (OverlayPlacement(o) == ApplyingPrefabTypes.Behind ? -20 : 20);
        }
    }

    internal static ApplyingPrefabTypes OverlayPlacement(SceneObject overlay) =>
        overlay.GetComponent<OverlayTag>()?.Placement ?? ApplyingPrefabTypes.Apply;

    /// <summary>Switches off the picture and every picture below the bubble.</summary>
    public void HideBallAndPrefabs()
    {
        foreach (var r in Owner.GetComponentsInChildren<SpriteRenderer>(true))
            r.Enabled = false;
    }

    /// <summary>Removes every overlay.</summary>
    public void DestroyPrefabs()
    {
        foreach (var o in prefabList)
            if (o != null)
                SceneObject.Destroy(o);
        prefabList.Clear();
    }

    private void RemoveOverlay(string name)
    {
        for (var i = prefabList.Count - 1; i >= 0; i--)
        {
            var o = prefabList[i];
            if (o == null || o.Name == name)
            {
                if (o != null)
                {
                    o.SetParent(null, false);
                    SceneObject.Destroy(o);
                }
                prefabList.RemoveAt(i);
            }
        }
    }

    /// <summary>Takes a plain kind of a random colour of the level; the object keeps its tag.</summary>
    public void ChangeRandomColor()
    {
        DestroyPrefabs();
        var color = creatorBall.GetRandomColor();
        if (creatorBall.GetItemKindByColor(color) is { } kind)
            itemKind = kind;
        destroyed = false;
    }

    /// <summary>Shows the current kind's destroy effect where the bubble is.</summary>
    public void SetOnDestroyEffectPrefab()
    {
        if (_itemKind?.onDestroyEffect is { } fx)
            EffectPuff.Spawn(fx, Transform.Position, Transform.Rotation, Picture?.SortingOrder + 30 ?? 30);
    }

    /// <summary>Ends the waiting marker an effect put on this bubble, if any.</summary>
    public void RemoveWaitMarker()
    {
        if (GetComponent<WaitForDestroyComponent>() is { } marker)
            SceneObject.Destroy(marker);
    }

    /// <summary>Shows the bubble's picture again (an unbreakable bubble that survived a blast).</summary>
    public void ShowPicture()
    {
        var replaced = prefabList.Count > 0 && _itemKind?.applyingPrefab == ApplyingPrefabTypes.Replace;
        if (Picture is { } p && !replaced)
            p.Enabled = true;
        foreach (var o in prefabList)
            if (o != null && o.GetComponent<SpriteRenderer>() is { } r)
                r.Enabled = true;
    }
}
