using BubbleRescue.Engine.Rendering;
using Raylib_cs;
using EImage = BubbleRescue.Engine.Rendering.Image;

namespace BubbleRescue.Desktop;

/// <summary>
/// Small images share a few large textures, so a frame of bubbles, icons and panels goes to the GPU in a handful
/// of batches instead of one per change of picture (under software GL each change costs more than the pixels).
/// An image whose pixels change after upload leaves the atlas for a texture of its own: rewriting a shared page
/// would stall every draw queued on it.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    private readonly AtlasPacker _packer;
    private readonly List<Texture2D> _pages = [];
    private readonly Dictionary<EImage, (AtlasSlot Slot, int Version)> _placed = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EImage> _own = new(ReferenceEqualityComparer.Instance);

    public TextureAtlas(int pageSize = AtlasPacker.DefaultPageSize, int maxSide = AtlasPacker.DefaultMaxSide) =>
        _packer = new AtlasPacker(pageSize, maxSide);

    public int PageCount => _pages.Count;

    /// <summary>Whether a page may be read back now (only on the window's thread, while its context lives).</summary>
    public Func<bool> CanReadBack { get; init; } = static () => false;

    /// <summary>Pictures whose pixels went once they were on a page.</summary>
    public int LetGo { get; private set; }

    /// <summary>Images that went their own way (too big, or changing).</summary>
    public int OwnTextures => _own.Count;

    public Texture2D Page(int index) => _pages[index];

    /// <summary>Where flat shapes sample white on a page: inside the white block, clear of its edges.</summary>
    public static Rectangle WhiteSource => new(1, 1, AtlasPacker.WhiteSide - 2, AtlasPacker.WhiteSide - 2);

    /// <summary>
    /// The page and source rectangle to draw <paramref name="source"/> of <paramref name="image"/> with, or false when
    /// the image draws from a texture of its own.
    /// </summary>
    public unsafe bool TryGet(EImage image, RectF source, out int page, out RectF mapped)
    {
        page = -1;
        mapped = default;
        if (_own.Contains(image))
            return false;
        if (_placed.TryGetValue(image, out var entry))
        {
            if (entry.Version != image.Version)
            {
                _placed.Remove(image);
                _own.Add(image);
                return false;
            }
        }
        else
        {
            if (!_packer.Fits(image.Width, image.Height))
            {
                _own.Add(image);
                return false;
            }
            var slot = _packer.Place(image.Width, image.Height, out var newPage);
            if (newPage)
                AddPage();
            var padded = AtlasPacker.Padded(image);
            var g = AtlasPacker.Gutter;
            fixed (byte* p = padded)
                Raylib.UpdateTextureRec(_pages[slot.Page], new Rectangle(slot.X - g, slot.Y - g, image.Width + 2 * g, image.Height + 2 * g), p);
            entry = (slot, image.Version);
            _placed[image] = entry;
            // The page is the copy that is drawn; a later reader gets the slot read back from it.
            var placed = slot;
            if (image.ReleasePixels(() => ReadBack(placed)))
                LetGo++;
        }
        if (AtlasPacker.Map(source, image.Width, image.Height, entry.Slot) is not { } m)
            return false;
        page = entry.Slot.Page;
        mapped = m;
        return true;
    }

    private unsafe void AddPage()
    {
        var size = _packer.PageSize;
        var blank = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        var tex = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        var white = new byte[AtlasPacker.WhiteSide * AtlasPacker.WhiteSide * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* p = white)
            Raylib.UpdateTextureRec(tex, new Rectangle(0, 0, AtlasPacker.WhiteSide, AtlasPacker.WhiteSide), p);
        _pages.Add(tex);
        Engine.Log.Info($"Atlas page {_pages.Count} opened ({size}x{size}, {_placed.Count} pictures placed so far).");
    }

    private unsafe byte[]? ReadBack(AtlasSlot slot)
    {
        if (slot.Page >= _pages.Count || !CanReadBack())
            return null;
        var read = Raylib.LoadImageFromTexture(_pages[slot.Page]);
        try
        {
            var size = _packer.PageSize;
            if (read.Data == null || read.Format != PixelFormat.UncompressedR8G8B8A8 || read.Width != size || read.Height != size)
                return null;
            var page = new ReadOnlySpan<byte>(read.Data, size * size * 4);
            var bytes = new byte[slot.Width * slot.Height * 4];
            for (var y = 0; y < slot.Height; y++)
                page.Slice(((slot.Y + y) * size + slot.X) * 4, slot.Width * 4).CopyTo(bytes.AsSpan(y * slot.Width * 4));
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(read);
        }
    }

    public void Dispose()
    {
        foreach (var t in _pages)
            Raylib.UnloadTexture(t);
        _pages.Clear();
        _placed.Clear();
        _own.Clear();
    }
}
