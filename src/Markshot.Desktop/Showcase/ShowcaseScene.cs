/*
 * Fills a world with a fixed demonstration scene. Build first makes the three-dimensional stage
 * (camera, light, ground, shapes, particles and a floating label), then the screen-space canvas.
 * Small helpers assemble the repeated pieces, and the canvas items get their place through
 * Element. After building, the motion comes from the attached behaviours: Spin, RepeatBurst,
 * FillSweep and FaceCamera. Components that refer to one another are wired during building, so the
 * one referred to has to be created first.
 */
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Showcase;

/// <summary>
/// The renderer's showcase, built from engine objects only: a ground, lit shapes with outlines in
/// the game's three outline colours, particle bursts, a world-space label, and a screen-space UI
/// with labels, sprites, fills, buttons (one disabled) and the joystick.
/// </summary>
public static class ShowcaseScene
{
    public const string Title = "MARKSHOT";
    public static readonly Color TitlePanelColor = new(0.08f, 0.1f, 0.16f, 0.9f);
    public static readonly Color GroundColor = new(0.36f, 0.5f, 0.32f);
    public static readonly Color SkyColor = new(0.55f, 0.7f, 0.85f);

    /// <summary>The title panel's rectangle in reference pixels from the top-left of a 1080 × 1920 screen.</summary>
    public static readonly Rect TitlePanelFromTop = new(0, 0, 1080, 200);

    /// <summary>
    /// Adds to the world without clearing it, so a second call on the same world would make a
    /// second set of everything, main camera included.
    /// </summary>
    public static void Build(World world)
    {
        BuildStage(world);
        BuildCanvas(world);
    }

    private static void BuildStage(World world)
    {
        // FaceCamera looks for its camera through Camera.MainOf(World) and leaves the label
        // unturned when it gets null.
        var cameraObj = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.BackgroundColor = SkyColor;
        });
        cameraObj.AddComponent<CameraBrain>();

        // The viewpoint is set here, on the virtual camera's object; the main camera's object is
        // given no position of its own. Both carry a field of view of 55, so change them together.
        var shot = new SceneObject(world, "Showcase View");
        shot.Transform.Position = new Vector3(0f, 3.2f, -6.5f);
        shot.Transform.LookAt(new Vector3(0f, 0.6f, 1.2f));
        shot.AddComponent<VirtualCamera>(v => v.FieldOfView = 55f);

        var sun = new SceneObject(world, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(new Vector3(50f, 30f, 0f));
        sun.AddComponent<Light>(l => l.Ambient = 0.5f);

        var ground = new SceneObject(world, "Ground");
        ground.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        ground.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = PrimitiveShape.Plane;
            m.Color = GroundColor;
            m.IsGround = true;
        });

        // The crate, ball and drum sit at half their scale above zero: 0.6 for 1.2, 0.75 for 1.5,
        // 0.4 for 0.8. Change a scale and the height has to follow, or the shape sinks or floats.
        Shape(world, "Crate", PrimitiveShape.Box, new Vector3(-1.9f, 0.6f, 0.6f), new Vector3(1.2f), new Color(0.8f, 0.35f, 0.2f), Color.Green, 35f);
        Shape(world, "Ball", PrimitiveShape.Sphere, new Vector3(0f, 0.75f, 1.8f), new Vector3(1.5f), new Color(0.25f, 0.45f, 0.9f), Color.Yellow, 0f);
        Shape(world, "Pill", PrimitiveShape.Capsule, new Vector3(1.9f, 1f, 0.6f), new Vector3(1f), new Color(0.9f, 0.85f, 0.75f), Color.Red, -50f);
        // A null outline and a spin of 0 mean that neither component is added. The pill's negative
        // spin turns it the opposite way to the crate.
        Shape(world, "Drum", PrimitiveShape.Cylinder, new Vector3(0.2f, 0.4f, -1.2f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.5f, 0.5f, 0.55f), null, 0f);

        // Each effect shares x and z with a shape and sits above its centre: ball, crate, pill.
        // All three play on their first update, then drift apart because their intervals differ.
        Burst(world, "Burst", new Vector3(0f, 1.8f, 1.8f), ParticleKind.Burst, new Color(1f, 0.8f, 0.3f), 1.1f);
        Burst(world, "Sparks", new Vector3(-1.9f, 1.3f, 0.6f), ParticleKind.Sparks, null, 0.7f);
        Burst(world, "Blood", new Vector3(1.9f, 1.6f, 0.6f), ParticleKind.Blood, null, 0.9f);

        WorldLabel(world, new Vector3(0f, 2.05f, 1.8f), "HEAD 25-40");
    }

    private static void Shape(World world, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Color? outline, float spin)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Color = color;
        });
        if (outline is { } c) obj.AddComponent<Outline>(o => o.OutlineColor = c);
        if (spin != 0f) obj.AddComponent<Spin>(s => s.DegreesPerSecond = spin);
    }

    private static void Burst(World world, string name, Vector3 position, ParticleKind kind, Color? color, float interval)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.Euler(new Vector3(-90f, 0f, 0f)); // emit upwards
        var effect = obj.AddComponent<ParticleEffect>(e =>
        {
            e.Kind = kind;
            // Multiplies the size the effect already has instead of setting one.
            e.StartSize *= 1.6f;
            // Without a colour the effect keeps its own.
            if (color is { } c) e.SetColor(c);
        });
        // Needs the effect made just above: RepeatBurst does nothing while its Effect is null.
        obj.AddComponent<RepeatBurst>(r =>
        {
            r.Effect = effect;
            r.Interval = interval;
        });
    }

    private static void WorldLabel(World world, Vector3 position, string text)
    {
        var obj = new SceneObject(world, "World Label");
        obj.Transform.Position = position;
        // Text is laid out in canvas pixels and shrunk into the world: 300 × 70 at 0.005 comes to
        // 1.5 × 0.35 units.
        obj.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldScale = 0.005f;
        });
        obj.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(300, 70));
        obj.AddComponent<FaceCamera>();
        // The backing and the text are children of the label's object and stretch over its
        // rectangle, so one FaceCamera on the parent turns both.
        var back = new SceneObject(world, "Back", obj.Transform);
        back.AddComponent<RectTransform>(r => r.Stretch());
        back.AddComponent<UiImage>(i =>
        {
            i.Sprite = "rounded";
            i.Color = new Color(0f, 0f, 0f, 0.55f);
        });
        var label = new SceneObject(world, "Text", obj.Transform);
        label.AddComponent<RectTransform>(r => r.Stretch());
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = 44f;
            l.Color = Color.Yellow;
        });
    }

    private static void BuildCanvas(World world)
    {
        var canvasObj = new SceneObject(world, "Canvas");
        canvasObj.AddComponent<Canvas>();

        // Title bar along the top edge.
        var panel = Element(world, canvasObj, "Title Panel", new Vector2(0.5f, 1f), new Vector2(0, -TitlePanelFromTop.Height / 2), new Vector2(TitlePanelFromTop.Width, TitlePanelFromTop.Height));
        // The panel's centre lies half its height, 100 pixels, below the top edge, so its 200
        // pixels reach exactly up to that edge. Only the width and height of TitlePanelFromTop are
        // read here; moving its X or Y would not move the panel.
        panel.AddComponent<UiImage>(i => i.Color = TitlePanelColor);
        var title = Element(world, panel, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 160));
        title.AddComponent<TextLabel>(l =>
        {
            l.Text = Title;
            l.FontSize = 110f;
        });

        // Currency row: sprites with counts.
        Icon(world, canvasObj, "heart", new Vector2(90, -290), "3");
        Icon(world, canvasObj, "coin", new Vector2(330, -290), "1250");
        Icon(world, canvasObj, "skull", new Vector2(600, -290), "7");
        // Anchored to the top-right corner, so both offsets are negative to bring it inside the
        // screen.
        var haptic = Element(world, canvasObj, "Haptic", new Vector2(1, 1), new Vector2(-90, -290), new Vector2(110, 110));
        haptic.AddComponent<UiImage>(i => i.Sprite = "haptic_on");

        // Ammunition: bullets, one spent.
        for (int k = 0; k < 5; k++)
        {
            // The centres are 60 pixels apart (70, 130, 190, 250, 310) but each bullet is 70 wide,
            // so neighbouring rectangles overlap by 10.
            var bullet = Element(world, canvasObj, "Bullet", new Vector2(0, 1), new Vector2(70 + k * 60, -420), new Vector2(70, 100));
            bullet.AddComponent<UiImage>(i =>
            {
                i.Sprite = "bullet";
                // The last bullet, k = 4, is the spent one and is drawn faint.
                i.Color = k == 4 ? new Color(1, 1, 1, 0.3f) : Color.White;
            });
        }

        // Aim ring filling radially, with a pointer hand beside it, and a progress bar.
        var ring = Element(world, canvasObj, "Aim Ring", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(220, 220));
        var ringImage = ring.AddComponent<UiImage>(i =>
        {
            i.Sprite = "ring";
            i.Color = new Color(1f, 0.3f, 0.2f, 0.9f);
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = 2;
        });
        // Runs on FillSweep's own period of 2 seconds, the bar below on 3. At 2.5 seconds the ring
        // is 0.5 / 2 = 0.25 full and the bar 2.5 / 3, about 0.83.
        ring.AddComponent<FillSweep>(f => f.Image = ringImage);
        var hand = Element(world, canvasObj, "Hand", new Vector2(0.5f, 0.5f), new Vector2(200, -40), new Vector2(140, 140));
        hand.AddComponent<UiImage>(i => i.Sprite = "hand");

        var barBack = Element(world, canvasObj, "Bar", new Vector2(0.5f, 0f), new Vector2(0, 620), new Vector2(700, 44));
        barBack.AddComponent<UiImage>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        // A child of the bar, centred and smaller than it, which leaves a dark border of 10 pixels
        // at the sides and 8 above and below.
        var barFill = Element(world, barBack, "Bar Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 28));
        var barImage = barFill.AddComponent<UiImage>(i =>
        {
            i.Color = new Color(0.3f, 0.9f, 0.4f);
            i.FillMethod = FillMethod.Horizontal;
        });
        barFill.AddComponent<FillSweep>(f =>
        {
            f.Image = barImage;
            f.Period = 3f;
        });

        // Buttons: one that counts presses, one switched off.
        var counter = Element(world, canvasObj, "Shots", new Vector2(0.5f, 0f), new Vector2(200, 520), new Vector2(600, 80));
        var counterLabel = counter.AddComponent<TextLabel>(l =>
        {
            l.Text = "Shots: 0";
            l.FontSize = 56f;
        });
        // The click handler captures this local, so the count lives as long as the handler and
        // starts at 0 with each Build.
        int shots = 0;
        var shoot = Button(world, canvasObj, "Shoot", new Vector2(200, 360), "SHOOT", new Color(0.9f, 0.25f, 0.2f), interactable: true);
        // Counts before showing, so the first press reads "Shots: 1".
        shoot.OnClick.Add(() => counterLabel.SetText("Shots: {0}", ++shots));
        // Gets no click handler, so the returned button is not kept.
        Button(world, canvasObj, "Locked", new Vector2(200, 200), "LOCKED", new Color(0.2f, 0.5f, 0.9f), interactable: false);
        var check = Element(world, canvasObj, "Check", new Vector2(0.5f, 0f), new Vector2(470, 360), new Vector2(100, 100));
        check.AddComponent<UiImage>(i => i.Sprite = "check");

        // The joystick in the bottom-left corner.
        var stick = Element(world, canvasObj, "Joystick", new Vector2(0f, 0f), new Vector2(230, 300), new Vector2(300, 300));
        var stickBack = stick.AddComponent<UiImage>(i =>
        {
            i.Sprite = "ring";
            i.Color = new Color(1, 1, 1, 0.5f);
        });
        var knob = Element(world, stick, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        knob.AddComponent<UiImage>(i =>
        {
            i.Sprite = "circle";
            i.Color = new Color(1, 1, 1, 0.85f);
        });
        // The knob has to exist by now. Element has already given it the RectTransform that is
        // fetched here.
        stick.AddComponent<Joystick>(j =>
        {
            j.Handle = knob.GetComponent<RectTransform>();
            j.HandleRange = 0.8f;
        });
    }

    /// <summary>
    /// Places a button by its offset from the middle of the bottom edge. The button is returned so
    /// that the caller can add a click handler; the label is a child with the button's full size.
    /// </summary>
    private static Button Button(World world, SceneObject canvas, string name, Vector2 position, string text, Color color, bool interactable)
    {
        var obj = Element(world, canvas, name, new Vector2(0.5f, 0f), position, new Vector2(380, 130));
        obj.AddComponent<UiImage>(i =>
        {
            i.Sprite = "rounded";
            i.Color = color;
        });
        var button = obj.AddComponent<Button>(b => b.Interactable = interactable);
        var label = Element(world, obj, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 130));
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = 60f;
        });
        return button;
    }

    /// <summary>
    /// The count's centre lies 140 pixels right of the icon's. With widths of 160 and 110 its left
    /// edge falls at 60 and the icon's right edge at 55, so the left-aligned number starts 5 pixels
    /// after the picture.
    /// </summary>
    private static void Icon(World world, SceneObject canvas, string sprite, Vector2 position, string count)
    {
        var icon = Element(world, canvas, sprite, new Vector2(0, 1), position, new Vector2(110, 110));
        icon.AddComponent<UiImage>(i => i.Sprite = sprite);
        var label = Element(world, canvas, sprite + " Count", new Vector2(0, 1), position + new Vector2(140, 0), new Vector2(160, 110));
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = count;
            l.FontSize = 64f;
            l.Alignment = TextAlignment.Left;
        });
    }

    /// <summary>
    /// The anchor is a fraction of the parent, (0, 0) being bottom-left and (1, 1) top-right, and
    /// the position is the offset of the element's centre from it, with y upwards. Items hung from
    /// the top therefore have a negative y, items at the bottom a positive one.
    /// </summary>
    private static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(world, name, parent.Transform);
        obj.AddComponent<RectTransform>(r => r.Set(anchor, position, size));
        return obj;
    }
}
