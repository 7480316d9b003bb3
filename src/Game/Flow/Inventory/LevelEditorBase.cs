/*
 * Keeps one settings component alive across scenes and hands it out through THIS. Ensure returns
 * the live one or builds it from the registered template, falling back to a bare object when the
 * template yields nothing. OnWake records the component as the live one and OnDestroyed drops it
 * again.
 */
using BubbleRescue.Engine;

namespace InitScriptName;

/// <summary>The game settings: inventory limits, refill period, prices and the ad events. One per process.</summary>
public sealed class LevelEditorBase : Component
{
    public const string TemplatePath = "LevelEditorBase";

    private static LevelEditorBase? _this;

    public int CapOfLife = 20;
    public float TotalTimeForRestLifeHours;
    public float TotalTimeForRestLifeMin = 15;
    public float TotalTimeForRestLifeSec = 60;
    public int CostIfRefill = 12;
    public int FirstGems = 20;
    public int FailedCost;
    public int ExtraFailedMoves = 5;
    public List<AdItem> adsEvents = [];

    public static LevelEditorBase? THIS => EngineObject.IsAlive(_this) ? _this : null;

    /// <summary>The live settings, built from the "LevelEditorBase" template when none exists.</summary>
    public static LevelEditorBase Ensure()
    {
        if (THIS is { } live)
            return live;
        var obj = Templates.TryInstantiate(TemplatePath) ?? new SceneObject();
        obj.Name = TemplatePath;
        // Adds the component only where it is missing: the registered template already carries
        // one, a bare object does not.
        var settings = obj.GetOrAddComponent<LevelEditorBase>();
        obj.KeepAcrossScenes();
        return settings;
    }

    public static void RegisterTemplate() => Templates.Register(TemplatePath, _ =>
    {
        var obj = new SceneObject(TemplatePath);
        obj.AddComponent<LevelEditorBase>();
        return obj;
    });

    protected override void OnWake()
    {
        _this = this;
        // Replaces the initial 20, so a woken object starts with a cap of 10.
        CapOfLife = 10;
    }

    protected override void OnDestroyed()
    {
        // An older instance destroyed late must not clear the reference to a newer one.
        if (ReferenceEquals(_this, this))
            _this = null;
    }
}
