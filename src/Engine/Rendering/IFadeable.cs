namespace BubbleRescue.Engine.Rendering;

public interface IFadeable { float Alpha { get; set; } }
