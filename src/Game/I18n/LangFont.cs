namespace TarnGames.i18n;

/// <summary>A font named by a resource path; the renderer resolves the path to a loaded face.</summary>
public sealed record LangFont(string Path);

/// <summary>Finds font resources. The desktop app replaces <see cref="Loader"/> with one that knows its font files.</summary>
public static class LangFonts
{
    private static readonly string[] Extensions = [".ttf", ".otf"];

    /// <summary>Font for a resource path, or null when there is no such font.</summary>
    public static Func<string, LangFont?> Loader { get; set; } = FromAssets;

    public static LangFont? Load(string? path) => string.IsNullOrEmpty(path) ? null : Loader(path);

    /// <summary>A font file below the assets folder ("Fonts/new" finds "assets/Fonts/new.ttf").</summary>
    public static LangFont? FromAssets(string path)
    {
        foreach (var extension in Extensions)
        {
            var file = System.IO.Path.Combine(BubbleRescue.Engine.Resources.Root, path + extension);
            if (File.Exists(file))
            {
                return new LangFont(path);
            }
        }
        return null;
    }
}
