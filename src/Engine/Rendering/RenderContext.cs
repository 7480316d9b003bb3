namespace BubbleRescue.Engine.Rendering;

public sealed class RenderContext(IRenderer renderer, Camera? camera)
{
    public IRenderer Renderer { get; } = renderer;

    /// <summary>The camera world objects are drawn through (null when the scene has none).</summary>
    public Camera? Camera { get; internal set; } = camera;
}
