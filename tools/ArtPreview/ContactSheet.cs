/*
 * Draws pictures six to a row on one sheet, each centred in a square cell with its name and size
 * below. Pictures go onto a canvas first; the text is drawn afterwards, on the image made from it.
 */
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.ArtPreview;

/// <summary>Lays pictures out in a labelled grid over a soft checker so transparency shows.</summary>
internal static class ContactSheet
{
    private const int Cell = 200;
    private const int Label = 22;
    private const int Columns = 6;

    public static Image Compose(IReadOnlyList<(string Name, Image Image)> items, string title)
    {
        // Rounds up: 7 items give (7 + 5) / 6 = 2 rows, and no items give 0 rows, leaving just the
        // title strip.
        var rows = (items.Count + Columns - 1) / Columns;
        var width = Columns * Cell;
        var height = 40 + rows * (Cell + Label);
        var canvas = new PixelCanvas(width, height);
        canvas.Clear(Color.Hex("#E9EEF5"));
        // Every second band starts 16 pixels further right, which makes the checker.
        for (var y = 0; y < height; y += 16)
            for (var x = (y / 16 % 2) * 16; x < width; x += 32)
                canvas.FillRoundedRect(x, y, 16, 16, 0, Color.Hex("#DCE3EC"));

        for (var i = 0; i < items.Count; i++)
        {
            var img = items[i].Image;
            var cx = i % Columns * Cell;
            var cy = 40 + i / Columns * (Cell + Label);
            // Shrinks but never enlarges: a 400x200 picture gets 184 / 400 = 0.46 and is drawn
            // 184x92.
            var fit = MathF.Min(1f, (Cell - 16f) / MathF.Max(img.Width, img.Height));
            var w = img.Width * fit;
            var h = img.Height * fit;
            canvas.DrawCanvas(PixelCanvas.FromImage(img), cx + (Cell - w) / 2, cy + (Cell - h) / 2, w, h);
        }

        var sheet = canvas.ToImage();
        TinyFont.Draw(sheet, title, 10, 10, 3, Color.Hex("#4A2F3A"));
        for (var i = 0; i < items.Count; i++)
        {
            var name = items[i].Name;
            var img = items[i].Image;
            var cx = i % Columns * Cell;
            var cy = 40 + i / Columns * (Cell + Label) + Cell;
            var text = $"{name} {img.Width}x{img.Height}";
            // Falls back to the small size when the larger text would not fit the cell.
            var scale = TinyFont.Measure(text, 2) <= Cell - 4 ? 2 : 1;
            TinyFont.Draw(sheet, text, cx + (Cell - TinyFont.Measure(text, scale)) / 2, cy + 2, scale, Color.Hex("#4A2F3A"));
        }
        return sheet;
    }
}
