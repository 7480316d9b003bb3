namespace VexLo2.Ui;

/// <summary>Where a menu's template lives and under which canvas it is placed.</summary>
public sealed class UiParam(string prefabsPath, string canvasPath)
{
    public bool CoverMap { get; } = true;

    public string PrefabsPath { get; } = prefabsPath;

    public string CanvasPath { get; } = canvasPath;
}
