using System.Diagnostics.CodeAnalysis;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Art;

/// <summary>
/// Every picture of the game, rasterised once at start into images by name (see
/// <see cref="ArtNames"/>). <c>ArtSet.Build(scale)</c> renders at design size × scale; the
/// renderer uploads the images as textures.
/// </summary>
public sealed class ArtSet
{
    private readonly Dictionary<string, Image> _images;
    private readonly Dictionary<string, NineSlice> _slices;

    private ArtSet(float scale, Dictionary<string, Image> images, Dictionary<string, NineSlice> slices, Dictionary<string, double> times)
    {
        Scale = scale;
        _images = images;
        _slices = slices;
        RenderMilliseconds = times;
    }

    public float Scale { get; }

    public IReadOnlyDictionary<string, Image> Images => _images;

    public IEnumerable<string> Names => _images.Keys;

    /// <summary>How long each picture took to draw, for start-up budgets.</summary>
    public IReadOnlyDictionary<string, double> RenderMilliseconds { get; }

    public Image this[string name] =>
        _images.TryGetValue(name, out var image) ? image : throw new KeyNotFoundException($"No picture named '{name}'.");

    public bool TryGet(string name, [MaybeNullWhen(false)] out Image image) => _images.TryGetValue(name, out image);

    /// <summary>Nine-slice borders (pixels at this set's scale) of buttons, panels and bars.</summary>
    public bool TryGetSlice(string name, out NineSlice slice) => _slices.TryGetValue(name, out slice);

    /// <summary>
    /// Renders every picture. <paramref name="parallel"/> spreads the work over cores. Without
    /// <paramref name="paint"/> the pictures keep their sizes, borders and names but stay clear: for a process that
    /// never draws (the bot), where only sprite sizes matter.
    /// </summary>
    public static ArtSet Build(float scale = 1f, bool parallel = false, bool paint = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        var builder = new ArtBuilder();
        BubblePainter.Register(builder);
        TrickBubblePainter.Register(builder);
        AnimalPainter.Register(builder);
        ItemPainter.Register(builder);
        MachinePainter.Register(builder);
        PowerupPainter.Register(builder);
        MascotPainter.Register(builder);
        UiPainter.Register(builder);
        IconPainter.Register(builder);
        MapPainter.Register(builder);

        var images = new Image[builder.Recipes.Count];
        var times = new double[images.Length];
        void Render(int i)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var r = builder.Recipes[i];
            if (!paint)
            {
                images[i] = new Image(Math.Max(1, (int)MathF.Ceiling(r.Width * scale)), Math.Max(1, (int)MathF.Ceiling(r.Height * scale)));
                return;
            }
            images[i] = Paint(r, scale);
            // The window's renderer lets the pixels go once they are on the GPU; a later reader gets them painted again.
            images[i].AllowRelease(() => Paint(r, scale).Pixels);
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        if (parallel && paint)
            Parallel.For(0, images.Length, Render);
        else
            for (var i = 0; i < images.Length; i++)
                Render(i);

        var byName = new Dictionary<string, Image>(StringComparer.Ordinal);
        var slices = new Dictionary<string, NineSlice>(StringComparer.Ordinal);
        var timeByName = new Dictionary<string, double>(StringComparer.Ordinal);
        for (var i = 0; i < images.Length; i++)
        {
            var r = builder.Recipes[i];
            if (!byName.TryAdd(r.Name, images[i]))
                throw new InvalidOperationException($"Picture '{r.Name}' is defined twice.");
            timeByName[r.Name] = times[i];
            if (r.Slice is { } s)
                slices[r.Name] = new NineSlice(Px(s.Left), Px(s.Top), Px(s.Right), Px(s.Bottom));
        }
        return new ArtSet(scale, byName, slices, timeByName);

        int Px(int v) => (int)MathF.Round(v * scale);
    }

    private static Image Paint(ArtBuilder.Recipe r, float scale)
    {
        var canvas = new PixelCanvas(Math.Max(1, (int)MathF.Ceiling(r.Width * scale)), Math.Max(1, (int)MathF.Ceiling(r.Height * scale)), scale);
        r.Draw(canvas);
        return canvas.ToImage();
    }
}
