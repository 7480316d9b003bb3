using System.Diagnostics;
using System.Numerics;
using System.Text;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BubbleRescue.Desktop;

/// <summary>
/// Draws and measures text with a CJK-capable TrueType font (see <see cref="FontLocator"/>). Raylib bakes only the
/// codepoints it is given, so the cache starts with every character the game's texts use and, whenever a text
/// brings new ones (the player typing Chinese, a server message), reloads with the union at the end of the frame.
/// A font without Latin letters is paired with a Latin one; each character is drawn from the first font that has it.
/// </summary>
public sealed class FontCache : ITextBackend
{
    /// <summary>Glyphs are baked at this size and scaled when drawn.</summary>
    public const int BakeSize = 64;

    private const int Missing = -1;
    private readonly List<Face> _faces = [];
    private readonly HashSet<int> _wanted = [];
    private readonly Dictionary<int, int> _faceOf = [];
    private readonly StringBuilder _run = new();
    private ITextBackend? _fallback;
    private int _substitute = '?';
    private bool _located;
    private bool _dirty = true;
    private Task<FontAtlas.Prepared[]?>? _warming;

    /// <summary>Fonts in use, the first one primary (empty when Raylib's built-in font stands in).</summary>
    public IReadOnlyList<string> FontPaths => _faces.Select(f => f.File.Path).ToList();

    public int GlyphCount => _wanted.Count;

    /// <summary>How many times the fonts were baked, and how long the last bake took.</summary>
    public int Loads { get; private set; }

    public double LastLoadMilliseconds { get; private set; }

    /// <summary>
    /// Finds the fonts and rasterises the starting characters on a worker, so the first text drawn only uploads the
    /// atlas. Call once the window exists; without it everything happens on first use.
    /// </summary>
    public void Warm()
    {
        if (_located || _warming is not null)
            return;
        // The player's font setting is read here, on the loop's thread; the worker only reads files.
        var preferred = FontLocator.Preferred().ToList();
        _warming = Task.Run(() => Locate(preferred) ? PrepareFaces() : null);
    }

    // The worker's result, uploaded on the window's thread before anything else looks at the fonts.
    private void FinishWarming()
    {
        if (_warming is not { } warming)
            return;
        _warming = null;
        if (warming.GetAwaiter().GetResult() is not { } prepared)
            return;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < _faces.Count; i++)
        {
            Log.Info($"Text atlas of '{_faces[i].File.Path}': {prepared[i].Width}x{prepared[i].Height} with its mipmaps.");
            _faces[i].Adopt(FontAtlas.Upload(prepared[i]), prepared[i].Count);
        }
        _dirty = false;
        Loads++;
        LastLoadMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    // Fonts are looked for on first use, when the window and the settings exist.
    private bool Locate(IEnumerable<string>? preferred = null)
    {
        if (_located)
            return _fallback is null;
        _located = true;
        var primary = FirstUsable((preferred ?? FontLocator.Preferred()).Concat(FontLocator.SystemCjk()), f => f.Has('泡') && f.Has('救'));
        if (primary is null)
        {
            Log.Warning("No font with Chinese characters found; run scripts/fetch-font.sh or set BUBBLE_FONT. Using the built-in font.");
            _fallback = new DefaultFontText();
            return false;
        }
        _faces.Add(new Face(primary));
        if (!primary.Has('A') || !primary.Has('0'))
        {
            if (FirstUsable(FontLocator.SystemLatin(), f => f.Has('A') && f.Has('0')) is { } latin)
                _faces.Add(new Face(latin));
            else
                Log.Warning($"'{primary.Path}' has no Latin letters and no Latin font was found.");
        }
        var assemblies = new[] { typeof(FontCache).Assembly, typeof(Game.GameBoot).Assembly, typeof(Runtime).Assembly };
        _wanted.UnionWith(TextCodepoints.Initial(assemblies));
        _substitute = primary.Has('□') ? '□' : '?';
        _wanted.Add(_substitute);
        Log.Info($"Text font: {string.Join(" + ", FontPaths)}; {GlyphCount} characters to start.");
        return true;
    }

    private static FontFile? FirstUsable(IEnumerable<string> paths, Func<FontFile, bool> fits)
    {
        foreach (var path in paths.Distinct())
        {
            if (!File.Exists(path))
                continue;
            var file = FontFile.TryLoad(path, out var problem);
            if (file is not null && fits(file))
                return file;
            Log.Info($"Font '{path}' skipped: {problem ?? "it lacks the characters needed"}.");
        }
        return null;
    }

    public void Draw(string text, Vector2 windowPosition, float windowFontSize, RColor color)
    {
        FinishWarming();
        if (!EnsureLoaded())
        {
            _fallback!.Draw(text, windowPosition, windowFontSize, color);
            return;
        }
        var x = windowPosition.X;
        foreach (var (face, run) in Runs(text))
        {
            var f = _faces[face];
            var pos = new Vector2(x, windowPosition.Y + (_faces[0].File.AscentRatio - f.File.AscentRatio) * windowFontSize);
            Raylib.DrawTextEx(f.Font, run, pos, windowFontSize, 0, color);
            x += Raylib.MeasureTextEx(f.Font, run, windowFontSize, 0).X;
        }
    }

    public Vector2 Measure(string text, float windowFontSize)
    {
        FinishWarming();
        if (!EnsureLoaded())
            return _fallback!.Measure(text, windowFontSize);
        var w = 0f;
        foreach (var (face, run) in Runs(text))
            w += Raylib.MeasureTextEx(_faces[face].Font, run, windowFontSize, 0).X;
        return new Vector2(w, windowFontSize);
    }

    public void EndFrame()
    {
        FinishWarming();
        if (!_dirty || _faces.Count == 0)
            return;
        Load();
        // Widths of the new characters were guesses until now.
        UiText.MetricsChanged();
    }

    private bool EnsureLoaded()
    {
        if (!Locate())
            return false;
        if (Loads == 0)
            Load();
        return true;
    }

    private void Load()
    {
        _dirty = false;
        var sw = Stopwatch.StartNew();
        var perFace = PerFace();
        for (var i = 0; i < _faces.Count; i++)
            _faces[i].Bake(perFace[i]);
        Loads++;
        LastLoadMilliseconds = sw.Elapsed.TotalMilliseconds;
        if (Loads > 1)
            Log.Info($"Text font reloaded with {_wanted.Count} characters in {LastLoadMilliseconds:0} ms.");
    }

    private FontAtlas.Prepared[] PrepareFaces()
    {
        var perFace = PerFace();
        var prepared = new FontAtlas.Prepared[_faces.Count];
        for (var i = 0; i < _faces.Count; i++)
            prepared[i] = _faces[i].File.Prepare(BakeSize, perFace[i].ToArray());
        return prepared;
    }

    // The wanted characters split by the font that draws each.
    private List<int>[] PerFace()
    {
        var perFace = new List<int>[_faces.Count];
        for (var i = 0; i < perFace.Length; i++)
            perFace[i] = [];
        // Space first: a character not baked yet draws as the first glyph, so it shows as a gap, never a wrong one.
        foreach (var cp in _wanted.OrderBy(c => c == ' ' ? -1 : c))
        {
            var face = FaceFor(cp);
            if (face != Missing)
                perFace[face].Add(cp);
        }
        for (var i = 0; i < _faces.Count; i++)
        {
            if (i > 0 && !perFace[i].Contains(' '))
                perFace[i].Insert(0, ' ');
        }
        return perFace;
    }

    private int FaceFor(int cp)
    {
        if (_faceOf.TryGetValue(cp, out var face))
            return face;
        face = Missing;
        for (var i = 0; i < _faces.Count; i++)
            if (_faces[i].File.Has(cp))
            {
                face = i;
                break;
            }
        _faceOf[cp] = face;
        return face;
    }

    /// <summary>Splits text into runs drawn with one font each; notes characters not baked yet.</summary>
    private IEnumerable<(int Face, string Text)> Runs(string text)
    {
        var current = -2;
        _run.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32)
                continue;
            var face = FaceFor(cp);
            if (face == Missing)
            {
                cp = _substitute;
                face = 0;
            }
            else if (_wanted.Add(cp))
                _dirty = true;
            if (face != current && _run.Length > 0)
            {
                yield return (current, _run.ToString());
                _run.Clear();
            }
            current = face;
            _run.Append(char.ConvertFromUtf32(cp));
        }
        if (_run.Length > 0)
            yield return (current, _run.ToString());
    }

    public void Dispose()
    {
        if (_warming is { } warming)
        {
            _warming = null;
            foreach (var p in warming.GetAwaiter().GetResult() ?? [])
                p.Free();
        }
        foreach (var f in _faces)
            f.Dispose();
        _fallback?.Dispose();
    }

    private sealed class Face(FontFile file) : IDisposable
    {
        private bool _loaded;

        public FontFile File { get; } = file;

        public Font Font { get; private set; }

        public void Bake(List<int> codepoints) => Adopt(File.Bake(BakeSize, codepoints.ToArray()), codepoints.Count);

        public void Adopt(Font font, int wanted)
        {
            // Raylib hands back its built-in font when baking fails; keep the old one then.
            if (font.BaseSize != BakeSize || font.GlyphCount < wanted)
            {
                Log.Error($"Could not bake '{File.Path}' ({font.GlyphCount} of {wanted} glyphs).");
                if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                    Raylib.UnloadFont(font);
                return;
            }
            // The atlas comes with its mipmaps: text drawn small stays smooth.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            // Draws already queued may still use the old atlas.
            Rlgl.DrawRenderBatchActive();
            if (_loaded)
                Raylib.UnloadFont(Font);
            Font = font;
            _loaded = true;
        }

        public void Dispose()
        {
            if (_loaded)
                Raylib.UnloadFont(Font);
            _loaded = false;
        }
    }
}
