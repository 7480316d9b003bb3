using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// A page of every UI widget, for screenshots and eyeballing: texts (mixed Chinese and English rich text, outline,
/// best fit), pictures, buttons, slider, toggles, fills, input fields, a scrolling list, a moving bubble and a
/// particle burst. Open it with <c>--scene gallery</c>.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    public const string RichSample = "<color=#FF6A00>欢迎</color> to <b>Bubble Rescue</b> 泡泡 <size=60>救援</size>";

    private static readonly Color Ink = Color.Hex("#2B3A55");
    private static readonly Color Orange = Color.Hex("#FF9632");
    private static readonly Color Green = Color.Hex("#3CC864");
    private static readonly Color Blue = Color.Hex("#3C8CFF");
    private static readonly Color Card = new(255, 255, 255, 235);

    private static readonly Color[] BubbleColors =
    [
        Color.Hex("#3C8CFF"), Color.Hex("#3CC864"), Color.Hex("#FF4B5A"),
        Color.Hex("#A064F0"), Color.Hex("#FFD23C"), Color.Hex("#FF9632"),
    ];

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = Color.Hex("#5EC4F0");
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Owner;
        var art = new GalleryArt();

        var sky = Ui.Fill(root, "Sky").Owner.AddComponent<UiImage>();
        sky.Sprite = art.Sky;
        sky.RaycastTarget = false;

        var motion = root.AddComponent<GalleryMotion>();
        Header(root, art);
        RichTextCard(root, art);
        ArtRow(root, art, motion);
        Buttons(root, art, motion);
        Controls(root, art);
        Fills(root, art, motion);
        Inputs(root, art, motion);
        ListAndTexts(root, art);
        Footer(root, art, motion);
    }

    /// <summary>A rectangle placed by its distance from the top of the screen, centred across unless given an x.</summary>
    private static UiRect Row(SceneObject parent, string name, float top, float height, float width = 960, float x = 0)
    {
        var r = Ui.Node(parent, name);
        r.Place(new Vector2(0.5f, 1f), new Vector2(x, -top - height / 2), new Vector2(width, height), new Vector2(0.5f, 0.5f));
        return r;
    }

    private static UiImage Panel(SceneObject parent, string name, GalleryArt art, float top, float height, Color color,
        float width = 960, float x = 0)
    {
        var img = Row(parent, name, top, height, width, x).Owner.AddComponent<UiImage>();
        img.Sprite = art.Rounded;
        img.Type = UiImageType.Sliced;
        img.SliceBorder = UiBorder.All(GalleryArt.RoundedBorder);
        img.Color = color;
        return img;
    }

    private static UiText Label(SceneObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = new SceneObject(name, parent).AddComponent<UiText>();
        t.Rect.Stretch(24, 0, 24, 0);
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    private static void Header(SceneObject root, GalleryArt art)
    {
        var panel = Panel(root, "Header", art, 40, 170, Blue);
        var title = Label(panel.Owner, "Title", "<b>组件展示</b>  UI Gallery", 84, Color.White);
        title.Rect.Stretch(24, 50, 24, 0);
        title.ShadowColor = new Color(20, 50, 120, 120);
        var sub = Label(panel.Owner, "Subtitle", "泡泡救援 · every widget on one page", 40, new Color(225, 240, 255));
        sub.Rect.Stretch(24, 8, 24, 110);
    }

    private static void RichTextCard(SceneObject root, GalleryArt art)
    {
        var panel = Panel(root, "RichText", art, 240, 150, Card);
        Label(panel.Owner, "Sample", RichSample, 52, Ink);
    }

    private static void ArtRow(SceneObject root, GalleryArt art, GalleryMotion motion)
    {
        var panel = Panel(root, "Art", art, 420, 170, Card);
        for (var i = 0; i < BubbleColors.Length; i++)
        {
            var b = Ui.Image(panel.Owner, $"Bubble{i}", new Vector2(-390 + i * 110, 0), new Vector2(110, 110), Color.White,
                GalleryArt.Pick(ArtBubbles[i], art.Bubbles[i]));
            b.PreserveAspect = true;
            b.RaycastTarget = false;
        }
        var star = ArtImage(panel.Owner, "Star", new Vector2(290, 0), 110, "icon/star", art.Star, Color.Hex("#FFC83C"));
        motion.Spinner = star.Rect;
        ArtImage(panel.Owner, "Heart", new Vector2(400, 0), 96, "icon/heart", art.Heart, Color.Hex("#FF4B6E"));
    }

    // The game's art set, when it is loaded into the sprite library; drawn stand-ins otherwise.
    private static readonly string[] ArtBubbles = ["bubble/blue", "bubble/green", "bubble/red", "bubble/violet", "bubble/yellow", "bubble/orange"];

    private static UiImage ArtImage(SceneObject parent, string name, Vector2 pos, float size, string artName, Sprite standIn, Color standInTint)
    {
        var sprite = SpriteLibrary.Get(artName);
        var img = Ui.Image(parent, name, pos, new Vector2(size, size), sprite is null ? standInTint : Color.White, sprite ?? standIn);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    private static void Buttons(SceneObject root, GalleryArt art, GalleryMotion motion)
    {
        var row = Row(root, "Buttons", 620, 130);
        var status = Label(Row(root, "ButtonStatus", 756, 48).Owner, "Status", "点一下按钮 · tap a button", 38, Color.White);
        status.ShadowColor = new Color(20, 70, 130, 150);
        var play = MakeButton(row.Owner, "Play", "开始 Play", -320, Orange, art);
        var shop = MakeButton(row.Owner, "Shop", "商店 Shop", 0, Green, art);
        var locked = MakeButton(row.Owner, "Locked", "锁定 Locked", 320, Color.Hex("#C9D3DE"), art);
        locked.Interactable = false;
        play.OnClick.AddListener(() => status.Text = "<color=#FFE08A>开始!</color> Play pressed");
        shop.OnClick.AddListener(() => status.Text = "<color=#B8FFC8>商店</color> Shop pressed");
        motion.Pulse = play.Rect;
    }

    private static UiButton MakeButton(SceneObject parent, string name, string label, float x, Color color, GalleryArt art)
    {
        var b = Ui.Button(parent, name, label, new Vector2(x, 0), new Vector2(290, 120), color: color, sprite: art.Button, fontSize: 46);
        var img = b.Owner.GetComponent<UiImage>()!;
        img.SliceBorder = UiBorder.All(GalleryArt.ButtonBorder);
        var text = b.Owner.FindChild("Label")!.GetComponent<UiText>()!;
        text.Rect.Stretch(10, 14, 10, 0);
        text.ShadowColor = new Color(0, 0, 0, 70);
        return b;
    }

    private static void Controls(SceneObject root, GalleryArt art)
    {
        var panel = Panel(root, "Controls", art, 810, 230, Card);
        var value = Label(panel.Owner, "Value", "音乐 Music 60%", 40, Ink, TextAlign.MiddleLeft);
        value.Rect.Stretch(40, 150, 40, 20);
        var slider = Ui.Slider(panel.Owner, "Music", new Vector2(0, 10), new Vector2(860, 44), 0.6f,
            track: new Color(43, 58, 85, 40), fill: Orange, handleSprite: art.Knob);
        slider.OnValueChanged.AddListener(v => value.Text = $"音乐 Music {v * 100:0}%");
        var sound = Ui.Toggle(panel.Owner, "Sound", "声音 Sound", new Vector2(-230, -70), new Vector2(380, 64), true,
            box: new Color(43, 58, 85, 50), check: Green, checkSprite: art.Rounded, fontSize: 40);
        sound.Owner.FindChild("Label")!.GetComponent<UiText>()!.Color = Ink;
        var vibrate = Ui.Toggle(panel.Owner, "Vibrate", "振动 Vibrate", new Vector2(220, -70), new Vector2(380, 64), false,
            box: new Color(43, 58, 85, 50), check: Green, checkSprite: art.Rounded, fontSize: 40);
        vibrate.Owner.FindChild("Label")!.GetComponent<UiText>()!.Color = Ink;
        foreach (var t in new[] { sound, vibrate })
        {
            var box = t.Owner.FindChild("Box")!.GetComponent<UiImage>()!;
            box.Sprite = art.Rounded;
            box.Type = UiImageType.Sliced;
            box.SliceBorder = UiBorder.All(GalleryArt.RoundedBorder);
            box.SliceScale = 0.5f;
            ((UiImage)t.Checkmark!).Type = UiImageType.Sliced;
            ((UiImage)t.Checkmark!).SliceBorder = UiBorder.All(GalleryArt.RoundedBorder);
            ((UiImage)t.Checkmark!).SliceScale = 0.35f;
        }
    }

    private static void Fills(SceneObject root, GalleryArt art, GalleryMotion motion)
    {
        var panel = Panel(root, "Fills", art, 1060, 190, Card);
        var caption = Label(panel.Owner, "Caption", "进度 Progress", 36, Ink, TextAlign.UpperLeft);
        caption.Rect.Stretch(40, 0, 40, 18);
        var track = Ui.Image(panel.Owner, "Track", new Vector2(-120, -20), new Vector2(640, 56), new Color(43, 58, 85, 40), art.Rounded);
        track.Type = UiImageType.Sliced;
        track.SliceBorder = UiBorder.All(GalleryArt.RoundedBorder);
        track.SliceScale = 0.6f;
        var bar = Ui.Image(track.Owner, "Bar", Vector2.Zero, new Vector2(640, 56), Green, art.Bar);
        bar.RaycastTarget = false;
        bar.Type = UiImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        motion.Bar = bar;
        motion.BarText = Label(track.Owner, "Percent", "0%", 36, Color.White);
        motion.BarText.ShadowColor = new Color(20, 90, 40, 160);

        var ring = Ui.Image(panel.Owner, "Timer", new Vector2(300, 0), new Vector2(140, 140), new Color(43, 58, 85, 40), art.Disc);
        var sweep = Ui.Image(ring.Owner, "Sweep", Vector2.Zero, new Vector2(140, 140), Orange, art.Disc);
        sweep.Type = UiImageType.Filled;
        sweep.FillMethod = FillMethod.Radial;
        sweep.FillOrigin = 2;
        motion.Radial = sweep;
        var hole = Ui.Image(ring.Owner, "Hole", Vector2.Zero, new Vector2(96, 96), Color.White, art.Disc);
        hole.RaycastTarget = false;
        motion.RadialText = Ui.Text(ring.Owner, "Seconds", "10", new Vector2(0, 2), new Vector2(96, 96), 44, Ink);

        var tube = Ui.Image(panel.Owner, "Tube", new Vector2(420, 0), new Vector2(44, 140), new Color(43, 58, 85, 40), art.Rounded);
        tube.Type = UiImageType.Sliced;
        tube.SliceBorder = UiBorder.All(GalleryArt.RoundedBorder);
        tube.SliceScale = 0.4f;
        var level = Ui.Image(tube.Owner, "Level", Vector2.Zero, new Vector2(44, 140), Blue, art.Tube);
        level.Type = UiImageType.Filled;
        level.FillMethod = FillMethod.Vertical;
        motion.Vertical = level;
    }

    private static void Inputs(SceneObject root, GalleryArt art, GalleryMotion motion)
    {
        var row = Row(root, "Inputs", 1270, 96);
        var name = Ui.InputField(row.Owner, "Name", new Vector2(-245, 0), new Vector2(470, 96), "输入名字 Your name", 40,
            sprite: art.Rounded);
        name.Owner.GetComponent<UiImage>()!.SliceBorder = UiBorder.All(GalleryArt.RoundedBorder);
        var filled = Ui.InputField(row.Owner, "Filled", new Vector2(245, 0), new Vector2(470, 96), "", 40, sprite: art.Rounded);
        filled.Owner.GetComponent<UiImage>()!.SliceBorder = UiBorder.All(GalleryArt.RoundedBorder);
        filled.SetTextWithoutNotify("泡泡 Bubble 123");
        motion.Focus = filled;
    }

    private static void ListAndTexts(SceneObject root, GalleryArt art)
    {
        var list = Ui.ScrollView(root, "Levels", Vector2.Zero, Vector2.Zero, new Vector2(560, 12 * 96), background: new Color(255, 255, 255, 200));
        list.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(-200, -1396 - 180), new Vector2(560, 360), new Vector2(0.5f, 0.5f));
        var listBack = list.Owner.GetComponent<UiImage>()!;
        listBack.Sprite = art.Rounded;
        listBack.Type = UiImageType.Sliced;
        listBack.SliceBorder = UiBorder.All(GalleryArt.RoundedBorder);
        for (var i = 0; i < 12; i++)
        {
            var item = Ui.Node(list.Content!.Owner, $"Level{i + 1}");
            item.Place(new Vector2(0.5f, 1f), new Vector2(0, -14 - i * 96), new Vector2(520, 84), new Vector2(0.5f, 1f));
            var back = item.Owner.AddComponent<UiImage>();
            back.Sprite = art.Rounded;
            back.Type = UiImageType.Sliced;
            back.SliceBorder = UiBorder.All(GalleryArt.RoundedBorder);
            back.SliceScale = 0.5f;
            back.Color = i % 2 == 0 ? Color.Hex("#E8F6FF") : Color.Hex("#FFF3E0");
            var stars = new string('★', 3 - i % 4) + new string('☆', i % 4);
            Label(item.Owner, "Text", $"第 {i + 1} 关  Level {i + 1}  <color=#FFB400>{stars}</color>", 38, Ink, TextAlign.MiddleLeft);
        }

        var outline = Panel(root, "Outline", art, 1396, 170, Orange, 380, 290);
        var big = Label(outline.Owner, "Text", "描边 Outline", 60, Color.White);
        big.Outline = true;
        big.OutlineWidth = 3;
        big.OutlineColor = new Color(150, 60, 0, 230);
        var fit = Panel(root, "BestFit", art, 1586, 170, Card, 380, 290);
        var shrink = Label(fit.Owner, "Text", "自动缩放 Best fit shrinks long text to fit its box", 60, Ink);
        shrink.BestFit = true;
        shrink.MinSize = 18;
        shrink.Rect.Stretch(20, 14, 20, 14);
    }

    private static void Footer(SceneObject root, GalleryArt art, GalleryMotion motion)
    {
        var panel = Panel(root, "Footer", art, 1776, 124, new Color(255, 255, 255, 120));
        panel.Rect.ClipChildren = true;
        var bob = Ui.Image(panel.Owner, "Bob", new Vector2(-380, 0), new Vector2(96, 96), Color.White, art.Bubbles[3]);
        bob.RaycastTarget = false;
        motion.Bob = bob.Rect;
        var hint = Label(panel.Owner, "Hint", "动画 Motion  ·  粒子 Burst", 42, Ink);
        hint.RaycastTarget = false;
        var burst = Ui.Node(panel.Owner, "Burst", new Vector2(370, 0), new Vector2(10, 10));
        burst.Owner.AddComponent<GalleryBurst>().Init(art);
    }

    /// <summary>Per-frame motion standing in for tweens: fills that run, a spinning star, a bobbing bubble, a pulse.</summary>
    private sealed class GalleryMotion : Component
    {
        public UiImage? Bar;
        public UiText? BarText;
        public UiImage? Radial;
        public UiText? RadialText;
        public UiImage? Vertical;
        public UiRect? Spinner;
        public UiRect? Bob;
        public UiRect? Pulse;
        public UiInputField? Focus;
        private Vector2 _bobHome;

        protected override void OnStart()
        {
            _bobHome = Bob?.AnchoredPosition ?? Vector2.Zero;
            // Typing goes straight into a field, and its caret shows in screenshots.
            Focus?.BeginEdit();
        }

        protected override void OnUpdate()
        {
            var t = Time.GameTime;
            // Start part-way so a screenshot taken early shows partial fills.
            var p = (0.45f + t / 6f) % 1f;
            if (Bar is not null)
                Bar.FillAmount = p;
            if (BarText is not null)
                BarText.Text = $"{p * 100:0}%";
            var r = (0.7f + t / 10f) % 1f;
            if (Radial is not null)
                Radial.FillAmount = 1f - r;
            if (RadialText is not null)
                RadialText.Text = $"{MathF.Ceiling((1f - r) * 10f):0}";
            if (Vertical is not null)
                Vertical.FillAmount = 0.5f + 0.4f * MathF.Sin(t * 1.3f);
            if (Spinner is not null)
                Spinner.Transform.LocalRotation = t * 60f;
            if (Bob is not null)
                Bob.AnchoredPosition = _bobHome + new Vector2(0, 16f * MathF.Sin(t * 3f));
            if (Pulse is not null)
            {
                var s = 1f + 0.04f * MathF.Sin(t * 5f);
                Pulse.Transform.LocalScale = new Vector3(s, s, 1);
            }
        }
    }

    /// <summary>A looping burst of sparks made of UI images.</summary>
    private sealed class GalleryBurst : Component
    {
        private const int Count = 24;
        private const float Life = 1.4f;
        private readonly List<(UiImage Img, Vector2 Velocity)> _sparks = [];

        public void Init(GalleryArt art)
        {
            var rnd = new Random(7);
            for (var i = 0; i < Count; i++)
            {
                var img = Ui.Image(Owner, $"Spark{i}", Vector2.Zero, new Vector2(20, 20), BubbleColors[i % BubbleColors.Length], art.Disc);
                img.RaycastTarget = false;
                var angle = i / (float)Count * MathF.Tau + (float)rnd.NextDouble() * 0.2f;
                var speed = 60f + (float)rnd.NextDouble() * 40f;
                _sparks.Add((img, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed));
            }
        }

        protected override void OnUpdate()
        {
            var t = (Time.GameTime + 0.3f) % Life;
            foreach (var (img, v) in _sparks)
            {
                img.Rect.AnchoredPosition = v * t + new Vector2(0, -40f * t * t);
                img.Alpha = Math.Clamp(1f - t / Life, 0f, 1f);
                var s = 1.2f - 0.6f * t / Life;
                img.Transform.LocalScale = new Vector3(s, s, 1);
            }
        }
    }

    /// <summary>The gallery's pictures, drawn once in code.</summary>
    private sealed class GalleryArt
    {
        public const float RoundedBorder = 36;
        public const float ButtonBorder = 44;

        public static Sprite Pick(string name, Sprite standIn) => SpriteLibrary.Get(name) ?? standIn;

        public readonly Sprite[] Bubbles = BubbleColors.Select((c, i) => new Sprite($"gallery-bubble-{i}", SimpleTones.Bubble(c))).ToArray();
        public readonly Sprite Rounded = new("gallery-rounded", RoundedRect(96, 96, 34, Color.White, Color.White));
        public readonly Sprite Button = new("gallery-button", ButtonFace());
        // Filled bars are drawn at their track's size: a partial fill then keeps its rounded start.
        public readonly Sprite Bar = new("gallery-bar", RoundedRect(640, 56, 28, Color.White, new Color(215, 215, 215)));
        public readonly Sprite Tube = new("gallery-tube", RoundedRect(44, 140, 22, Color.White, new Color(215, 215, 215)));
        public readonly Sprite Disc = new("gallery-disc", Shape(96, 96, p => p.LengthSquared() <= 1f, _ => Color.White));
        public readonly Sprite Knob = new("gallery-knob", Knobby());
        public readonly Sprite Star = new("gallery-star", Shape(128, 128, InStar, p => Color.Lerp(Color.White, new Color(235, 235, 235), p.Y * 0.5f + 0.5f)));
        public readonly Sprite Heart = new("gallery-heart", Shape(128, 128, InHeart, _ => Color.White));
        public readonly Sprite Sky = new("gallery-sky", Gradient(Color.Hex("#4FB6EC"), Color.Hex("#B5E8FF")));

        private static Image Gradient(Color top, Color bottom)
        {
            var img = new Image(4, 256);
            for (var y = 0; y < 256; y++)
            for (var x = 0; x < 4; x++)
                img.SetPixel(x, y, Color.Lerp(top, bottom, y / 255f));
            return img;
        }

        private static Image RoundedRect(int w, int h, float radius, Color top, Color bottom) => Shape(w, h,
            p =>
            {
                // p spans -1..1 on both axes; measure in pixels for the corner test.
                var x = MathF.Abs(p.X) * w / 2 - (w / 2f - radius);
                var y = MathF.Abs(p.Y) * h / 2 - (h / 2f - radius);
                return x <= 0 || y <= 0 || x * x + y * y <= radius * radius;
            },
            p => Color.Lerp(top, bottom, p.Y * 0.5f + 0.5f));

        // A light face over a darker lip, so a tinted button looks pressable.
        private static Image ButtonFace()
        {
            const int w = 112, h = 112;
            const float lip = 0.16f;
            return Shape(w, h,
                p =>
                {
                    var x = MathF.Abs(p.X) * w / 2 - (w / 2f - 40);
                    var y = MathF.Abs(p.Y) * h / 2 - (h / 2f - 40);
                    return x <= 0 || y <= 0 || x * x + y * y <= 40 * 40;
                },
                p => p.Y > 1f - lip * 2 ? new Color(190, 190, 190)
                    : Color.Lerp(Color.White, new Color(232, 232, 232), (p.Y + 1f) / 2f));
        }

        private static Image Knobby() => Shape(96, 96, p => p.LengthSquared() <= 1f,
            p => p.LengthSquared() > 0.72f ? new Color(210, 210, 210) : Color.Lerp(Color.White, new Color(240, 240, 240), p.Y * 0.5f + 0.5f));

        private static bool InStar(Vector2 p)
        {
            // Ten corners, alternating outer and inner, the first pointing up (p is y down).
            Span<Vector2> pts = stackalloc Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                var a = i * MathF.PI / 5f;
                var r = i % 2 == 0 ? 0.98f : 0.42f;
                pts[i] = new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r + 0.06f);
            }
            var inside = false;
            for (int i = 0, j = 9; i < 10; j = i++)
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y)
                    && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            return inside;
        }

        private static bool InHeart(Vector2 p)
        {
            var x = p.X * 1.2f;
            var y = -p.Y * 1.2f + 0.25f;
            var q = x * x + y * y - 1f;
            return q * q * q - x * x * y * y * y <= 0;
        }

        /// <summary>Rasterises a shape given on -1..1 (y down) with 4×4 samples a pixel for smooth edges.</summary>
        private static Image Shape(int w, int h, Func<Vector2, bool> inside, Func<Vector2, Color> color)
        {
            var img = new Image(w, h);
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < 4; sy++)
                for (var sx = 0; sx < 4; sx++)
                {
                    var p = new Vector2((x + (sx + 0.5f) / 4f) / w * 2f - 1f, (y + (sy + 0.5f) / 4f) / h * 2f - 1f);
                    if (inside(p))
                        hits++;
                }
                if (hits == 0)
                    continue;
                var c = color(new Vector2((x + 0.5f) / w * 2f - 1f, (y + 0.5f) / h * 2f - 1f));
                img.SetPixel(x, y, c with { A = (byte)(c.A * hits / 16) });
            }
            return img;
        }
    }
}
