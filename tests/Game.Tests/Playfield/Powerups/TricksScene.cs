using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield.PowerupTests;

/// <summary>Level texts and small steps shared by the aim and power-up scene tests.</summary>
internal static class TricksScene
{
    // Item table codes of the shipped table.
    public const int Blue = 1, Green = 2, Red = 3, Violet = 4, Yellow = 5, Orange = 6, Stone = 8, GlassCub = 9, RedCub = 12;
    public const int Fire = 16, Grow = 17, Water = 18, Triple = 19, BreakGlass = 20, BreakRed = 21, BreakStone = 22, Light = 23, Cloud = 24;

    public static string Level(string rows, int moves = 30, int colours = 3, string powerups = "0/0/0/0") =>
        $"MODE 2\nSIZE 11/70\nLIMIT 0/{moves}\nCOLOR LIMIT {colours}\nSTARS 100/200/300\nPOWERUPS {powerups}\n{rows}";

    /// <summary>A row of 11 codes from a compact pattern, repeated to fill the row.</summary>
    public static string Row(params int[] pattern)
    {
        var codes = new int[GridMath.Columns];
        for (var i = 0; i < codes.Length; i++)
            codes[i] = pattern[i % pattern.Length];
        return string.Join(' ', codes) + "\n";
    }

    /// <summary>
    /// <paramref name="count"/> full rows in which no two touching bubbles share a colour (blue, green, red; odd
    /// rows shifted by two colours), so no shot finds a group of three.
    /// </summary>
    public static string Solid(int count)
    {
        var text = "";
        for (var r = 0; r < count; r++)
        {
            var codes = new int[GridMath.Columns];
            for (var c = 0; c < codes.Length; c++)
                codes[c] = SolidCode(r, c);
            text += string.Join(' ', codes) + "\n";
        }
        return text;
    }

    /// <summary><see cref="Solid"/> with a glass cub (an animal no burst frees) in the top right corner, so the level goes on.</summary>
    public static string SolidWithCub(int count)
    {
        var text = Solid(count);
        var end = text.IndexOf('\n');
        return text[..text.LastIndexOf(' ', end)] + " " + GlassCub + text[end..];
    }

    public static int SolidCode(int row, int col) => 1 + (col + ((row & 1) == 1 ? 2 : 0)) % 3;

    public static Ball? At(PlayfieldHost h, int row, int col) => h.Creator.GetSquare(row, col).Busy;

    public static Vector2 Cell(PlayfieldHost h, int row, int col) => h.Creator.GetSquare(row, col).Transform.Position2;

    /// <summary>Replaces a field bubble's kind in place (after the field is built).</summary>
    public static Ball Put(PlayfieldHost h, int row, int col, int code)
    {
        var b = At(h, row, col) ?? throw new InvalidOperationException($"No bubble at {row},{col}.");
        var kind = LevelEditorBase.Instance.items[code];
        b.itemKind = kind;
        if (kind.itemType == ItemTypes.Extra)
            b.SetPower(kind.powerUp);
        return b;
    }

    /// <summary>Holds the pointer at a world point for a few frames (the guide predicts), then lets go (the shot).</summary>
    public static void AimAndRelease(PlayfieldHost h, Vector2 world, int holdFrames = 3)
    {
        var shots = h.Main.ShotLog.Count;
        var screen = h.Host.WorldToScreen(world);
        h.Host.PointerDown(screen);
        h.Host.RunFrames(holdFrames);
        h.Host.PointerUp(screen);
        // The release asks for the shot; the next physics step launches it.
        h.Host.RunFrames(2);
        Assert.True(h.Main.ShotLog.Count > shots, "the shot was not launched\n" + h.Describe());
    }

    public static void Hold(PlayfieldHost h, Vector2 world, int frames = 2)
    {
        h.Host.PointerDown(h.Host.WorldToScreen(world));
        h.Host.RunFrames(frames);
    }

    public static void Release(PlayfieldHost h)
    {
        h.Host.PointerUp(h.Host.Runtime.Input.Raw.PointerPosition);
        h.Host.RunFrames(1);
    }

    /// <summary>Runs until no waiting marker, destruction or flight is left and the launcher is offered again.</summary>
    public static void Settle(PlayfieldHost h, int maxFrames = 3000)
    {
        try
        {
            h.Host.RunUntil(() => PlayState.Status != GameState.BlockedGame && !WaitForDestroyComponent.AnyActive()
                && h.Main.FieldSettled && h.Main.newBall == null
                && (PlayState.Status != GameState.Playing || LevelData.LimitAmount <= 0 || h.Catapult is { newBall: true }), maxFrames, "effects settled");
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message} markers {WaitForDestroyComponent.AnyActive()} " + h.Describe(), e);
        }
    }
}

/// <summary>Clips played through the playfield's sound seam, with the frame each started.</summary>
internal sealed class SoundLog : IPlayfieldSound
{
    public List<(string Clip, int Frame)> Played { get; } = [];

    public int Count(string clip) => Played.Count(p => p.Clip == clip);

    public void PlaySound(string clip) => Add(clip);

    public void PlayLimitSound(string clip) => Add(clip);

    public void PlayFromList(string list, int index) => Add(list);

    public void PlaySoundsRandom(string list) => Add(list);

    private void Add(string clip) => Played.Add((clip, (int)BubbleRescue.Engine.Time.FrameCount));
}
