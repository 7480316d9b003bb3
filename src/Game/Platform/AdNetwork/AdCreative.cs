/*
 * Holds the fixed catalogue of ads that the network puts into loaded units. NextCreative walks All
 * in order and wraps round, and the views get the chosen record with its colours, scene and
 * wording. The For methods pick the language from the flag their caller passes.
 */
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform.AdNetwork;

public enum AdArtScene
{
    Garden,
    Space,
    Ocean,
}

/// <summary>One house ad of the desktop network: made-up games, drawn from shapes, in both languages.</summary>
public sealed record AdCreative(
    string Title,
    string TitleCn,
    string Tagline,
    string TaglineCn,
    string Cta,
    string CtaCn,
    Color Sky,
    Color Ground,
    Color Accent,
    AdArtScene Scene,
    bool IsVideo)
{
    /// <summary>
    /// The order here is the order in which ads are handed out: index is counter % 4, so the fifth
    /// request gets Petal Parade again. Keep at least one entry, since an empty list would make
    /// that remainder divide by zero.
    /// </summary>
    public static readonly IReadOnlyList<AdCreative> All =
    [
        new("Petal Parade", "花瓣大游行", "Match blossoms, grow a garden!", "消除花朵，种出你的花园！", "Play free", "免费试玩",
            Color.Hex("#8FD3FF"), Color.Hex("#5CBF5A"), Color.Hex("#FF6F91"), AdArtScene.Garden, false),
        new("Comet Courier", "彗星快递", "Deliver parcels across the galaxy.", "穿越银河，把包裹送到家。", "Launch now", "立即出发",
            Color.Hex("#1B1F4B"), Color.Hex("#3A2F7A"), Color.Hex("#FFC93C"), AdArtScene.Space, true),
        new("Coral Keepers", "珊瑚守护者", "Dive in and rescue the reef.", "潜入海底，拯救珊瑚礁。", "Dive in", "开始潜水",
            Color.Hex("#2EC4D6"), Color.Hex("#137A9A"), Color.Hex("#FF8A5B"), AdArtScene.Ocean, true),
        new("Sunny Sprouts", "阳光小苗", "A cosy farm in your pocket.", "口袋里的温馨农场。", "Get it", "马上获取",
            Color.Hex("#FFE29A"), Color.Hex("#7CC36B"), Color.Hex("#F2994A"), AdArtScene.Garden, false),
    ];

    public string TitleFor(bool chinese) => chinese ? TitleCn : Title;

    public string TaglineFor(bool chinese) => chinese ? TaglineCn : Tagline;

    public string CtaFor(bool chinese) => chinese ? CtaCn : Cta;
}
