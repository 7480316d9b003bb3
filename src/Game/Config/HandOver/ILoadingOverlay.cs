namespace NewLogic.Config;

/// <summary>The global loading overlay of the UI.</summary>
public interface ILoadingOverlay
{
    void HideLoading();
}
