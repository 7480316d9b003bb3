using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>Style of a stretch of rich text; null colour and size mean the text component's own.</summary>
public readonly record struct TextStyle(Color? Color = null, float? Size = null, bool Bold = false, bool Italic = false);

/// <summary>A stretch of text in one style.</summary>
public readonly record struct TextRun(string Text, TextStyle Style);
