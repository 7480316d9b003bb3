using System.Runtime.InteropServices;
using BubbleRescue.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BubbleRescue.Desktop;

/// <summary>
/// Partial redraw. Under software GL every shaded pixel costs the CPU, and most frames change a small part of the
/// picture (the aim dots, a flying bubble, a counter). Where the back buffer is known to keep the last frame, only
/// the rectangles <see cref="FrameDamage"/> finds are drawn again, each under its own scissor with every call that
/// reaches into it, so those pixels come out as a whole frame would draw them.
/// </summary>
public sealed partial class RaylibRenderer
{
    private List<PaintItem> _items = [];
    private List<PaintItem> _shownItems = [];
    private bool _itemsValid;
    private bool _shownItemsValid;
    private WindowLayout _itemsLayout;
    private WindowLayout _shownLayout;
    private readonly Dictionary<(string Text, float Size), float> _widths = [];
    private int _widthsFontLoads = -1;

    // Whether the back buffer still holds the last frame when the next begins: 0 not known yet, 1 being checked.
    private int _retained;
    private byte[]? _retainedProbe;
    private int _checked;
    private int _checkFailed;

    /// <summary>BUBBLE_PARTIAL_DRAW=0 keeps the atlas but draws every frame whole.</summary>
    private static readonly bool PartialAllowed = !PlainDrawing && Environment.GetEnvironmentVariable("BUBBLE_PARTIAL_DRAW") != "0";

    /// <summary>BUBBLE_DRAW_CHECK=1 draws every partial frame whole as well and compares the two pictures (slow; for tests).</summary>
    private static readonly bool CheckPartial = Environment.GetEnvironmentVariable("BUBBLE_DRAW_CHECK") == "1";

    /// <summary>The back buffer was found to keep each frame, so partial redraw is on.</summary>
    public bool PartialRedraw => _retained == 2;

    /// <summary>
    /// Lists this frame's calls (once partial redraw is on, every drawn frame needs them for the next) and returns the
    /// rectangles to redraw, or null for the whole frame.
    /// </summary>
    private List<PixelRect>? Damage(bool whole)
    {
        _itemsValid = false;
        if (!PartialRedraw)
            return null;
        var layout = new WindowLayout(_scale, _offset);
        FrameDamage.Items(_frame, layout, TextWidth, _items);
        _itemsValid = true;
        _itemsLayout = layout;
        if (whole || !_shownItemsValid || layout != _shownLayout || _frame.Clear != _shown.Clear)
            return null;
        return FrameDamage.Compute(_shown, _shownItems, _frame, _items, layout.View);
    }

    // The drawn frame's calls become the ones on screen.
    private void ShowItems()
    {
        (_items, _shownItems) = (_shownItems, _items);
        _shownItemsValid = _itemsValid;
        _shownLayout = _itemsLayout;
    }

    private float TextWidth(string text, float windowSize)
    {
        var loads = (Text as FontCache)?.Loads ?? 0;
        if (loads != _widthsFontLoads || _widths.Count > 4096)
        {
            _widths.Clear();
            _widthsFontLoads = loads;
        }
        if (!_widths.TryGetValue((text, windowSize), out var w))
        {
            w = Text.Measure(text, windowSize).X;
            _widths[(text, windowSize)] = w;
        }
        return w;
    }

    private void ReplayDamage(DrawRecording frame, List<PixelRect> damage)
    {
        var first = OpaqueBackdrop(frame);
        var view = new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        // As a whole frame starts: the clear shows in the view's edge pixels a backdrop only partly covers.
        var letterboxed = _offset.X > 0.5f || _offset.Y > 0.5f;
        foreach (var rect in damage)
        {
            _damageRect = rect;
            BeginScissor(view);
            if (first == 0 || letterboxed)
                Raylib.ClearBackground(new RColor(12, 16, 28, 255));
            if (first == 0)
                Raylib.DrawRectangleRec(ToWindow(view), Convert(frame.Clear));
            var k = 0;
            if (first > 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                for (; k < first; k++)
                    if (_items[k].Bounds.Overlaps(rect))
                        Execute(ref frame[_items[k].Command]);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            for (var i = first; i < frame.Count; i++)
            {
                ref var c = ref frame[i];
                if (c.Op is DrawOp.PushClip or DrawOp.PopClip)
                {
                    Execute(ref c);
                    continue;
                }
                if (_items[k++].Bounds.Overlaps(rect))
                    Execute(ref c);
            }
            Raylib.EndScissorMode();
            _clips.Clear();
        }
        _damageRect = null;
        if (CheckPartial)
            CompareWithWhole(frame);
    }

    // Test aid: the same frame drawn whole must give the same pixels.
    private void CompareWithWhole(DrawRecording frame)
    {
        var partial = ReadScreen();
        ReplayAll(frame);
        var whole = ReadScreen();
        _checked++;
        if (!partial.AsSpan().SequenceEqual(whole))
        {
            _checkFailed++;
            var differ = 0;
            for (var i = 0; i < partial.Length; i += 4)
                if (partial[i] != whole[i] || partial[i + 1] != whole[i + 1] || partial[i + 2] != whole[i + 2])
                    differ++;
            Engine.Log.Warning($"Partial redraw differs from the whole frame in {differ} pixels (frame {FramesDrawn}).");
        }
    }

    private void LogCheck()
    {
        if (CheckPartial)
            Engine.Log.Info($"Partial redraw check: {_checked} frames compared, {_checkFailed} differed; {FramesDrawnPartly} of {FramesDrawn} frames drawn partly.");
    }

    // After a whole frame on a software rasteriser: note what it left in the back buffer.
    private void StartRetainedCheck()
    {
        if (_retained != 0 || !PartialAllowed)
            return;
        if (!SoftwareGl())
        {
            _retained = -1;
            return;
        }
        var probe = ReadScreen();
        // A flat picture could be kept by chance; try again on a later frame.
        if (Flat(probe))
            return;
        _retainedProbe = probe;
        _retained = 1;
    }

    // At the start of the next frame: is it all still there? A GPU driver that flips buffers would show another.
    private void CheckRetained()
    {
        if (_retained != 1)
            return;
        var kept = ReadScreen().AsSpan().SequenceEqual(_retainedProbe);
        _retainedProbe = null;
        _retained = kept ? 2 : -1;
        Engine.Log.Info(kept ? "The back buffer keeps each frame: only what changes is drawn again." : "The back buffer does not keep frames: every frame is drawn whole.");
    }

    private static bool Flat(byte[] rgba)
    {
        for (var i = 4; i < rgba.Length; i += 4)
            if (rgba[i] != rgba[0] || rgba[i + 1] != rgba[1] || rgba[i + 2] != rgba[2])
                return false;
        return true;
    }

    private static unsafe byte[] ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private static bool? _software;

    // Only a software rasteriser is known to keep its back buffer across a swap; GPU drivers may flip.
    private static bool SoftwareGl()
    {
        if (_software is { } known)
            return known;
        try
        {
            var name = Marshal.PtrToStringAnsi(GlGetString(0x1F01)) ?? "";
            _software = name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("swrast", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _software = false;
        }
        return _software.Value;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);
}
