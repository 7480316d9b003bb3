/*
 * Builds a showcase page from hard-coded rows, then animates parts of it. Register hands Build to
 * SceneManager under the scene's name, while BuildInto runs the same Build directly for scenes
 * that add to it. Build creates the camera, canvas and sky, adds a GalleryLive component, and
 * passes it to the sections that own something moving; they store widgets in its nullable fields.
 * GalleryLive.OnStart then starts the tweens, the burst and text editing on whatever was stored,
 * and OnUpdate copies fill amounts into the two captions.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// A page of every UI widget over the game's art, for screenshots and eyeballing: texts (mixed Chinese and English
/// rich text, outline, best fit), pictures, buttons, slider, toggles, fills, input fields, a scrolling list, running
/// tweens and a particle burst. Open it with <c>--scene gallery</c>.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    public const string RichSample = "<color=#FF6A00>欢迎</color> to <b>Bubble Rescue</b> 泡泡 <size=60>救援</size>";

    private static readonly Color Ink = Color.Hex("#5A3A1E");
    private static readonly Color SoftInk = Color.Hex("#8A6A4A");

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Lays the gallery into the current scene (load scenes build on it).</summary>
    public static void BuildInto() => Build();

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = Color.Hex("#5EC4F0");
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Owner;

        var sky = Ui.Fill(root, "Sky").Owner.AddComponent<UiImage>();
        sky.Sprite = new Sprite("gallery/sky", Gradient(Color.Hex("#4FB6EC"), Color.Hex("#BDEBFF")));
        // The sky covers the whole canvas, so it is kept out of pointer hit tests.
        sky.RaycastTarget = false;

        // Added before the sections because five of them store widgets in its fields. OnStart
        // reads those fields, so it has to run after the sections have filled them.
        var live = root.AddComponent<GalleryLive>();
        Header(root);
        RichTextCard(root);
        ArtCard(root, live);
        Buttons(root, live);
        Controls(root);
        Fills(root, live);
        Inputs(root, live);
        ListAndTexts(root);
        Footer(root, live);
    }

    private static Sprite Art(string name) => GameArt.Sprite(name);

    /// <summary>
    /// Looks up the nine-slice margins stored with the art. A name without slice data gives the
    /// default UiBorder instead of an error.
    /// </summary>
    private static UiBorder SliceOf(string name) =>
        GameArt.Images.TryGetSlice(name, out var s) ? new UiBorder(s.Left, s.Top, s.Right, s.Bottom) : default;

    /// <summary>A rectangle placed by its distance from the top of the screen, centred across unless given an x.</summary>
    private static UiRect Row(SceneObject parent, string name, float top, float height, float width = 960, float x = 0)
    {
        // Turns a distance from the top into the centre position that Place needs. The header,
        // with top 28 and height 170, gets its centre at y = -28 - 85 = -113 from the top edge.
        var r = Ui.Node(parent, name);
        r.Place(new Vector2(0.5f, 1f), new Vector2(x, -top - height / 2), new Vector2(width, height), new Vector2(0.5f, 0.5f));
        return r;
    }

    /// <summary>A nine-sliced picture of the art set filling a rectangle.</summary>
    private static UiImage Sliced(UiRect rect, string art, float scale = 1f, Color? tint = null) =>
        Slice(rect.Owner.GetComponent<UiImage>() ?? rect.Owner.AddComponent<UiImage>(), art, scale, tint);

    /// <summary>
    /// Sets sprite and border together, since the border belongs to that particular picture;
    /// changing one without the other would cut the art in the wrong places. It also resets Type
    /// and Color, so a caller wanting a filled image must set Type after this call. A null tint
    /// means white, which leaves the art's own colours.
    /// </summary>
    private static UiImage Slice(UiImage img, string art, float scale = 1f, Color? tint = null)
    {
        img.Sprite = Art(art);
        img.Type = UiImageType.Sliced;
        img.SliceBorder = SliceOf(art);
        img.SliceScale = scale;
        img.Color = tint ?? Color.White;
        return img;
    }

    private static UiImage Card(SceneObject parent, string name, float top, float height, float width = 960, float x = 0) =>
        Sliced(Row(parent, name, top, height, width, x), ArtNames.PanelCream, 0.7f);

    /// <summary>
    /// The box is square, and PreserveAspect keeps art of other proportions from being stretched to
    /// fill it. Pictures ignore raycasts so that they do not take the pointer from what they sit
    /// on.
    /// </summary>
    private static UiImage Picture(SceneObject parent, string name, string art, Vector2 pos, float size)
    {
        var img = Ui.Image(parent, name, pos, new Vector2(size, size), Color.White, Art(art));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Fills its parent except for 28 at the left and right. Callers that need another area call
    /// Rect.Stretch again, whose insets run left, bottom, right, top.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = new SceneObject(name, parent).AddComponent<UiText>();
        t.Rect.Stretch(28, 0, 28, 0);
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    private static void Header(SceneObject root)
    {
        // The banner ends at 28 + 170 = 198 and the subtitle row starts at 192, so the two overlap
        // by 6.
        var banner = Sliced(Row(root, "Header", 28, 170, 1000), ArtNames.Banner, 1.1f);
        var title = Label(banner.Owner, "Title", "<b>组件展示</b> UI Gallery", 76, Color.White);
        title.Rect.Stretch(150, 40, 150, 8);
        title.ShadowColor = new Color(120, 20, 20, 130);
        var sub = Row(root, "Subtitle", 192, 46);
        var subText = Label(sub.Owner, "Text", "泡泡救援 · every widget on one page", 38, Color.White);
        subText.ShadowColor = new Color(20, 70, 130, 150);
    }

    private static void RichTextCard(SceneObject root)
    {
        // Row tops are set by hand, not flowed. This card ends at 248 + 130 = 378 and the next
        // starts at 392, a gap of 14; making a card taller means moving the rows below it as well.
        var card = Card(root, "RichText", 248, 130);
        Label(card.Owner, "Sample", RichSample, 52, Ink);
    }

    private static void ArtCard(SceneObject root, GalleryLive live)
    {
        var card = Card(root, "Art", 392, 250);
        // Seven centres 126 apart run from -378 to 378, symmetrical about the card's middle.
        // Indices 0 to 5 show Bubble(1) to Bubble(6), and index 6 shows the rainbow one.
        for (var i = 0; i < 7; i++)
        {
            var art = i < 6 ? ArtNames.Bubble(i + 1) : ArtNames.BubbleRainbow;
            Picture(card.Owner, $"Bubble{i}", art, new Vector2(-378 + i * 126, 52), 108);
        }
        string[] second = [ArtNames.CubBear, ArtNames.AnimalCat, ArtNames.AnimalChick, ArtNames.AnimalBunny,
            ArtNames.Gem, ArtNames.Heart, ArtNames.Star, ArtNames.Coin, ArtNames.Gift];
        // Nine centres 98 apart run from -392 to 392. A change in the number of items needs a new
        // start and step to stay centred.
        for (var i = 0; i < second.Length; i++)
        {
            var pic = Picture(card.Owner, $"Item{i}", second[i], new Vector2(-392 + i * 98, -62), 92);
            // The star is found by its art name, not its index, so the array can be reordered. If
            // the star were removed, Spinner would stay null and OnStart would skip the rotation.
            if (second[i] == ArtNames.Star)
                live.Spinner = pic.Rect;
        }
    }

    private static void Buttons(SceneObject root, GalleryLive live)
    {
        var row = Row(root, "Buttons", 660, 120);
        // Created ahead of the buttons because their click handlers capture it and write their
        // result here.
        var status = Label(Row(root, "ButtonStatus", 786, 48).Owner, "Status", "点一下按钮 · tap a button", 38, Color.White);
        status.ShadowColor = new Color(20, 70, 130, 150);
        var play = ArtButton(row.Owner, "Play", "开始 Play", -320, ArtNames.ButtonOrange);
        var shop = ArtButton(row.Owner, "Shop", "商店 Shop", 0, ArtNames.ButtonGreen);
        var locked = ArtButton(row.Owner, "Locked", "锁定 Locked", 320, ArtNames.ButtonGrey);
        locked.Interactable = false;
        play.OnClick.AddListener(() => status.Text = "<color=#FFE08A>开始!</color> Play pressed");
        shop.OnClick.AddListener(() => status.Text = "<color=#C8FFC8>商店</color> Shop pressed");
        live.Pulse = play.Rect;
    }

    /// <summary>
    /// Relies on Ui.Button putting a UiImage on the button's owner and a UiText on a child named
    /// "Label"; the null-forgiving lookups throw if either is missing. The label's insets of 16
    /// below and 4 above leave a box 100 high, centred 6 above the button's middle.
    /// </summary>
    private static UiButton ArtButton(SceneObject parent, string name, string label, float x, string art)
    {
        var b = Ui.Button(parent, name, label, new Vector2(x, 0), new Vector2(296, 120), color: Color.White, sprite: Art(art), fontSize: 46);
        b.Owner.GetComponent<UiImage>()!.SliceBorder = SliceOf(art);
        var text = b.Owner.FindChild("Label")!.GetComponent<UiText>()!;
        // The pill's lower lip is thicker: centre the label on the face above it.
        text.Rect.Stretch(12, 16, 12, 4);
        text.ShadowColor = new Color(0, 0, 0, 80);
        return b;
    }

    private static void Controls(SceneObject root)
    {
        var card = Card(root, "Controls", 846, 220);
        // The 60% is typed in to match the slider's starting value of 0.6, because the text is
        // rewritten only when OnValueChanged fires. Change both together.
        var value = Label(card.Owner, "Value", "音乐 Music 60%", 40, Ink, TextAlign.MiddleLeft);
        value.Rect.Stretch(48, 140, 48, 26);
        var slider = Ui.Slider(card.Owner, "Music", new Vector2(0, 14), new Vector2(860, 44), 0.6f);
        // Sliced reuses a UiImage already on the rect and adds one only if there is none, so
        // restyling does not stack a second picture on the slider's parts.
        Sliced(slider.Rect, ArtNames.BarFrame);
        Sliced(slider.FillRect!, ArtNames.BarFill);
        var knob = slider.HandleRect!.Owner.GetComponent<UiImage>()!;
        knob.Sprite = Art(ArtNames.RoundOrange);
        // Larger than the 44-high track, so the knob stands out 16 above and below it.
        knob.Rect.SizeDelta = new Vector2(76, 76);
        // The slider's value is a fraction, shown as a whole percentage: 0.634 gives 63%.
        slider.OnValueChanged.AddListener(v => value.Text = $"音乐 Music {v * 100:0}%");

        var check = Ui.Toggle(card.Owner, "Vibrate", "振动 Vibrate", new Vector2(-240, -62), new Vector2(380, 72), true, fontSize: 40);
        check.Owner.FindChild("Label")!.GetComponent<UiText>()!.Color = Ink;
        // Styled field by field. Unlike a call to Slice, this leaves the box's Color as Ui.Toggle
        // set it.
        var box = check.Owner.FindChild("Box")!.GetComponent<UiImage>()!;
        box.Sprite = Art(ArtNames.PanelInset);
        box.Type = UiImageType.Sliced;
        box.SliceBorder = SliceOf(ArtNames.PanelInset);
        box.SliceScale = 0.4f;
        // The cast requires the toggle's checkmark to be a UiImage; any other graphic type would
        // throw here.
        var mark = (UiImage)check.Checkmark!;
        mark.Sprite = Art(ArtNames.Check);
        mark.Color = Color.White;
        // Negative insets let the tick reach 4 beyond the box on each side.
        mark.Rect.Stretch(-4, -4, -4, -4);

        // A sound switch in the game's style: one round button whose icon shows the state.
        var sound = Ui.Toggle(card.Owner, "Sound", "声音 Sound", new Vector2(230, -62), new Vector2(380, 72), true, fontSize: 40);
        sound.Owner.FindChild("Label")!.GetComponent<UiText>()!.Color = Ink;
        var round = sound.Owner.FindChild("Box")!.GetComponent<UiImage>()!;
        round.Sprite = Art(ArtNames.RoundBlue);
        round.Rect.SizeDelta = new Vector2(80, 80);
        var on = (UiImage)sound.Checkmark!;
        on.Sprite = Art(ArtNames.IconSoundOn);
        on.Color = Color.White;
        on.Rect.Stretch(10, 12, 10, 8);
        // The off icon is a child of the same round box and gets the same insets as the on icon,
        // so the two occupy one spot when the state changes. Its zero size does not matter, as
        // Stretch sets the area.
        var off = Ui.Image(round.Owner, "Off", Vector2.Zero, Vector2.Zero, Color.White, Art(ArtNames.IconSoundOff));
        off.Rect.Stretch(10, 12, 10, 8);
        sound.OffGraphic = off;
    }

    private static void Fills(SceneObject root, GalleryLive live)
    {
        var card = Card(root, "Fills", 1086, 190);
        var caption = Label(card.Owner, "Caption", "进度 Progress", 36, SoftInk, TextAlign.UpperLeft);
        caption.Rect.Stretch(48, 0, 48, 26);
        var track = Ui.Node(card.Owner, "Track", new Vector2(-110, -18), new Vector2(640, 48));
        Sliced(track, ArtNames.BarFrame);
        var bar = Sliced(Ui.Fill(track.Owner, "Bar"), ArtNames.BarFill);
        // Has to follow Sliced, which sets Type to Sliced; in the other order the bar would not
        // run as a fill.
        bar.Type = UiImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        live.Bar = bar;
        live.BarText = Label(track.Owner, "Percent", "0%", 34, Color.White);
        live.BarText.ShadowColor = new Color(120, 70, 0, 170);

        // Three discs stacked in order make the timer ring: a faint 140 backing, the coloured
        // sweep of the same size, and a 100 disc over the middle. That leaves a band (140 - 100) /
        // 2 = 20 thick.
        var ring = Ui.Image(card.Owner, "Timer", new Vector2(300, 0), new Vector2(140, 140), new Color(90, 58, 30, 45), Disc);
        var sweep = Ui.Image(ring.Owner, "Sweep", Vector2.Zero, new Vector2(140, 140), Color.Hex("#FF9426"), Disc);
        sweep.Type = UiImageType.Filled;
        sweep.FillMethod = FillMethod.Radial;
        sweep.FillOrigin = 2;
        live.Radial = sweep;
        Ui.Image(ring.Owner, "Hole", Vector2.Zero, new Vector2(100, 100), Color.Hex("#FFF6E6"), Disc).RaycastTarget = false;
        // The "10" is only a starting text; OnUpdate replaces it with a number worked out from the
        // sweep.
        live.RadialText = Ui.Text(ring.Owner, "Seconds", "10", new Vector2(0, 2), new Vector2(100, 100), 46, Ink);

        var tube = Ui.Node(card.Owner, "Tube", new Vector2(420, 0), new Vector2(46, 140));
        Sliced(tube, ArtNames.PanelInset, 0.35f);
        // Inset by 7 so the tube's rim stays visible around the water. As with the bar, Type is
        // changed to Filled after Slice has set it.
        var level = Slice(Ui.Fill(tube.Owner, "Water", 7).Owner.AddComponent<UiImage>(), ArtNames.ButtonBlue, 0.3f);
        level.Type = UiImageType.Filled;
        level.FillMethod = FillMethod.Vertical;
        live.Vertical = level;
    }

    private static void Inputs(SceneObject root, GalleryLive live)
    {
        var row = Row(root, "Inputs", 1296, 100);
        var name = Ui.InputField(row.Owner, "Name", new Vector2(-245, 0), new Vector2(470, 100), "输入名字 Your name", 40,
            sprite: Art(ArtNames.PanelInset), textColor: Ink);
        name.Owner.GetComponent<UiImage>()!.SliceBorder = SliceOf(ArtNames.PanelInset);
        var filled = Ui.InputField(row.Owner, "Filled", new Vector2(245, 0), new Vector2(470, 100), "", 40,
            sprite: Art(ArtNames.PanelInset), textColor: Ink);
        filled.Owner.GetComponent<UiImage>()!.SliceBorder = SliceOf(ArtNames.PanelInset);
        filled.SetTextWithoutNotify("泡泡 Bubble 123");
        // OnStart begins editing in this field, so it is the prefilled one that shows a caret.
        live.Focus = filled;
    }

    private static void ListAndTexts(SceneObject root)
    {
        // The card's picture has a soft rim, so the list inside is inset to clip where the card's face ends.
        var card = Card(root, "LevelsCard", 1418, 330, 560, -200);
        // The content is 12 * 96 + 8 = 1160 high, while the insets leave a window of 330 - 26 - 18
        // = 286, so the list has something to scroll.
        var list = Ui.ScrollView(card.Owner, "Levels", Vector2.Zero, Vector2.Zero, new Vector2(520, 12 * 96 + 8), background: Color.Clear);
        list.Owner.GetComponent<UiRect>()!.Stretch(18, 26, 18, 18);
        for (var i = 0; i < 12; i++)
        {
            var item = Ui.Node(list.Content!.Owner, $"Level{i + 1}");
            // Items hang from the content's top edge: item i starts 8 + 96i down and is 84 high,
            // leaving 12 between neighbours. The last ends at 1148, inside the 1160. A different
            // item count or pitch must also go into the content height above.
            item.Place(new Vector2(0.5f, 1f), new Vector2(0, -8 - i * 96), new Vector2(500, 84), new Vector2(0.5f, 1f));
            var done = i < 9;
            Picture(item.Owner, "Icon", done ? ArtNames.MapLevelDone : ArtNames.MapLevelLocked, new Vector2(-210, 0), 72);
            // The star count cycles with i % 3, so levels 1, 2 and 3 show three, two and one
            // filled stars, padded with hollow ones to three. Locked levels get an empty string.
            var stars = done ? new string('★', 3 - i % 3) + new string('☆', i % 3) : "";
            var text = Label(item.Owner, "Text", $"第 {i + 1} 关  Level {i + 1}  <color=#FFB400>{stars}</color>", 38, Ink, TextAlign.MiddleLeft);
            // The 72-wide icon covers 4 to 76 from the item's left edge, so the text starts at 80
            // to clear it.
            text.Rect.Stretch(80, 0, 0, 0);
        }

        var outline = Sliced(Row(root, "Outline", 1418, 150, 380, 290), ArtNames.ButtonOrange, 1f);
        var big = Label(outline.Owner, "Text", "描边 Outline", 60, Color.White);
        big.Outline = true;
        big.OutlineWidth = 3;
        big.OutlineColor = new Color(150, 60, 0, 230);
        big.Rect.Stretch(20, 16, 20, 4);
        var fit = Card(root, "BestFit", 1584, 164, 380, 290);
        var shrink = Label(fit.Owner, "Text", "自动缩放 Best fit shrinks long text to fit its box", 60, Ink);
        shrink.BestFit = true;
        shrink.MinSize = 18;
        shrink.Rect.Stretch(28, 18, 28, 18);
    }

    private static void Footer(SceneObject root, GalleryLive live)
    {
        var card = Card(root, "Footer", 1772, 124);
        live.Bob = Picture(card.Owner, "Bob", ArtNames.BubbleViolet, new Vector2(-390, -10), 92).Rect;
        Picture(card.Owner, "Kuma", ArtNames.KumaHappy, new Vector2(-270, 4), 100);
        Label(card.Owner, "Hint", "缓动 Tween · 粒子 Burst", 42, Ink).Rect.Stretch(200, 0, 200, 0);
        // An empty node that draws nothing; only its screen position is used, to decide where the
        // sparks appear.
        live.BurstAnchor = Ui.Node(card.Owner, "BurstAnchor", new Vector2(370, 0), new Vector2(10, 10));
    }

    /// <summary>
    /// One white picture shared by the three timer discs. White lets each image's Color decide how
    /// it looks.
    /// </summary>
    private static readonly Sprite Disc = new("gallery/disc", DiscImage(128));

    /// <summary>
    /// Colour changes only from row to row, so four columns are enough and the image is stretched
    /// across. Dividing by 255 rather than 256 makes row 0 exactly the top colour and row 255
    /// exactly the bottom one.
    /// </summary>
    private static Image Gradient(Color top, Color bottom)
    {
        var img = new Image(4, 256);
        for (var y = 0; y < 256; y++)
        for (var x = 0; x < 4; x++)
            img.SetPixel(x, y, Color.Lerp(top, bottom, y / 255f));
        return img;
    }

    /// <summary>
    /// Draws a white disc with a soft edge. The radius stops one pixel short of the border, so for
    /// n = 128 it is 63, and the rim is not cut off flat at the image's sides.
    /// </summary>
    private static Image DiscImage(int n)
    {
        var img = new Image(n, n);
        var r = n / 2f - 1;
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            // The half moves the sample to the pixel's centre, which keeps the disc symmetrical
            // for an even n.
            var dx = x + 0.5f - n / 2f;
            var dy = y + 0.5f - n / 2f;
            // Coverage falls from 1 to 0 over one pixel across the radius. With r = 63, a distance
            // of 62.5 gives 1, 63.2 gives 0.3 (alpha 76), and 63.5 or more gives 0.
            var cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            img.SetPixel(x, y, Color.White with { A = (byte)(cover * 255) });
        }
        return img;
    }

    /// <summary>What moves on the page: tweens on pictures and buttons, fills that run, a looping burst of sparks.</summary>
    private sealed class GalleryLive : Component
    {
        public UiImage? Bar;
        public UiText? BarText;
        public UiImage? Radial;
        public UiText? RadialText;
        public UiImage? Vertical;
        public UiRect? Spinner;
        public UiRect? Bob;
        public UiRect? Pulse;
        public UiRect? BurstAnchor;
        public UiInputField? Focus;

        /// <summary>
        /// Starts the motion once the sections have filled the fields. Each part checks its own
        /// field, so a section can be left out without disturbing the others. Loops of -1 run
        /// without end.
        /// </summary>
        protected override void OnStart()
        {
            // Laid out now, so the tweens start from the places the layout gave.
            if (Bob is not null)
            {
                _ = Bob.ScreenRect;
                Bob.Transform.MoveLocalTo(Bob.Transform.LocalPosition + new Vector3(0, 22, 0), 0.7f)
                    .SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
            }
            Pulse?.Transform.ScaleTo(1.06f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
            // A full turn ends at the angle it began from, and linear easing keeps the speed
            // constant, so no jump shows between loops.
            Spinner?.Transform.RotateBy(-360f, 4f).SetEase(Ease.Linear).SetLoops(-1);
            if (Bar is not null)
            {
                Bar.FillAmount = 0.3f;
                Tween.To(() => Bar.FillAmount, v => Bar.FillAmount = v, 1f, 4f, Bar).SetEase(Ease.Linear).SetLoops(-1);
            }
            if (Radial is not null)
            {
                // Falls from 0.72 to 0 in 7.2 seconds, which is 0.1 a second. OnUpdate multiplies
                // by 10 and rounds up, so the number drops by one each second, like a countdown.
                // Changing the start value or the duration alone breaks that pace.
                Radial.FillAmount = 0.72f;
                Tween.To(() => Radial.FillAmount, v => Radial.FillAmount = v, 0f, 7.2f, Radial).SetEase(Ease.Linear).SetLoops(-1);
            }
            if (Vertical is not null)
            {
                Vertical.FillAmount = 0.25f;
                Tween.To(() => Vertical.FillAmount, v => Vertical.FillAmount = v, 0.9f, 1.6f, Vertical)
                    .SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
            }
            // The anchor lives in screen space but the particles live in the world, so the main
            // camera converts the point. Without a main camera the burst is skipped. The
            // conversion happens once, so the sparks do not follow later layout changes.
            if (BurstAnchor is not null && Camera.Main is { } cam)
                StartBurst(cam.ScreenToWorld(BurstAnchor.ScreenPosition));
            // Typing goes straight into a field, and its caret shows in screenshots.
            Focus?.BeginEdit();
        }

        /// <summary>
        /// Captions are read back from the fill amounts each frame, so they match the pictures
        /// without tweens of their own. A fill of 0.72 shows 8, because 7.2 is rounded up.
        /// </summary>
        protected override void OnUpdate()
        {
            if (Bar is not null && BarText is not null)
                BarText.Text = $"{Bar.FillAmount * 100:0}%";
            if (Radial is not null && RadialText is not null)
                RadialText.Text = $"{MathF.Ceiling(Radial.FillAmount * 10f):0}";
        }

        private static void StartBurst(Vector2 world)
        {
            var obj = new SceneObject("Burst");
            obj.Transform.Position = new Vector3(world, 0);
            // The preset supplies the base settings and the lines below override them, so they
            // must come after it. Looping turns the single burst into a repeating one, and the end
            // colour's zero alpha fades the sparks out.
            var p = ParticlesPresets.Burst(obj, 28, Color.White, Art(ArtNames.FxSparkle));
            p.Looping = true;
            p.Duration = 1.1f;
            p.Speed = new ValueRange(0.6f, 1.1f);
            p.Lifetime = new ValueRange(0.5f, 0.9f);
            p.Gravity = new Vector2(0, -1f);
            p.StartSize = new ValueRange(0.26f, 0.4f);
            p.StartColor = Color.Hex("#FF8A1E");
            p.EndColor = Color.Hex("#FF3C50").WithAlpha(0f);
            // Above the page, which is drawn in the UI layer.
            p.SortingLayer = SortingLayers.Ui;
            p.SortingOrder = 10;
        }
    }
}
