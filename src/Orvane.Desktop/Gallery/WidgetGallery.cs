using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.SceneDesign;

namespace Orvane.Desktop.Gallery;

/// <summary>
/// The widget gallery, a developer's screen that shows every widget of the engine in the house style: a
/// button, labels with the French characters, a slider, a dropdown, a text input, a panel that slides in and
/// out, an overlay that blocks touches, and a lit articulated figure turning in a 3D viewport. It builds plain
/// scene objects, so it runs in the window and headless alike.
/// </summary>
public static class WidgetGallery
{
    public const string RootName = "Gallery";

    private static readonly Color Teal = Style.Primaire;
    private static readonly Color Ink = Style.Texte;
    private static readonly Color Muted = Style.TexteDoux;
    private static readonly Color Card = Style.Carte;

    public static SceneObject Build(Scene scene)
    {
        var root = new SceneObject(RootName);
        root.Rect.Stretch();
        root.AddComponent<Canvas>();
        root.AddComponent<UIImage>(i => { i.Color = Style.Fond; i.RaycastTarget = false; });
        root.AddComponent<KeyLog>();

        var title = Text(root, "Title", "Galerie des widgets", 64, Teal, top: 60, height: 90);
        title.GetComponent<Label>()!.FontStyle = FontStyle.Bold;

        // Card 1: labels and the button.
        var textCard = CardAt(root, "CardTexts", top: 180, height: 520);
        Text(textCard, "LabelAccents", "«Étirement du quadriceps », œ, €", 50, Ink, top: 40, height: 70, inset: 48);
        Text(textCard, "LabelBody",
            "Un texte plus long passe à la ligne tout seul : cœur, sœur, l’été, Œuvre — 12,50 €.", 38, Muted,
            top: 125, height: 110, inset: 48).AddComponent<TypingEffect>();
        var counter = Text(textCard, "LabelCounter", "Appuis : 0", 40, Ink, top: 250, height: 60, inset: 48);
        Button(textCard, "ButtonPrimary", "Commencer", "commencer", top: 340, width: 620, height: 130);

        // Card 2: the value widgets.
        var valueCard = CardAt(root, "CardValues", top: 720, height: 470);
        var sliderLabel = Text(valueCard, "LabelSlider", "Douleur : 3 / 10", 40, Ink, top: 36, height: 56, inset: 48);
        var sliderObject = Place(valueCard, "Slider", top: 100, height: 80, inset: 48);
        sliderObject.AddComponent<HitArea>(); // the slider takes presses over its whole rectangle
        var slider = sliderObject.AddComponent<Slider>(s => { s.MinValue = 0; s.MaxValue = 10; s.WholeNumbers = true; s.FillColor = Teal; });
        slider.SetValueWithoutNotify(3);
        slider.OnValueChanged.AddListener(v =>
            sliderLabel.GetComponent<Label>()!.Text = string.Create(CultureInfo.InvariantCulture, $"Douleur : {v:0} / 10"));

        var dropdownObject = Place(valueCard, "Dropdown", top: 205, height: 100, inset: 48);
        dropdownObject.AddComponent<UIImage>(i => { i.Color = Style.Champ; i.CornerRadius = 22; i.ShadowSize = 8; });
        var dropdown = dropdownObject.AddComponent<Dropdown>(d => { d.ItemHeight = 90; d.ItemFontSize = 40; });
        dropdown.AddOptions(["Assis", "Debout", "Allongé sur le dos"]);

        var inputObject = Place(valueCard, "TextInput", top: 330, height: 100, inset: 48);
        inputObject.AddComponent<UIImage>(i => { i.Color = Style.Champ; i.CornerRadius = 22; i.ShadowSize = 8; });
        var input = inputObject.AddComponent<TextInput>(t => t.CharacterLimit = 40);

        // Card 3: the figure.
        var figureCard = CardAt(root, "CardFigure", top: 1210, height: 500);
        var viewportObject = Place(figureCard, "Viewport3D", top: 20, height: 460, inset: 20);
        var viewport = viewportObject.AddComponent<Viewport3D>();
        viewport.Color = Color.White;
        viewport.AmbientLight = new Color(0.48f, 0.5f, 0.52f, 1f);
        var world = BuildFigureWorld(scene, out Camera3D camera);
        viewport.Camera = camera;
        viewport.Root = world;

        // Bottom row: the panel and overlay switches.
        Button(root, "ButtonPanel", "Panneau", "panneau", top: 1740, width: 480, height: 130, left: 40);
        Button(root, "ButtonOverlay", "Fenêtre", "fenetre", top: 1740, width: 480, height: 130, left: 560);

        var panel = BuildPanel(root);
        var overlay = BuildOverlay(root);

        int presses = 0;
        void OnAction(string word)
        {
            switch (word)
            {
                case "commencer":
                    presses++;
                    counter.GetComponent<Label>()!.Text = string.Create(CultureInfo.InvariantCulture, $"Appuis : {presses}");
                    break;
                case "panneau":
                    SlidePanel(root, panel, show: true);
                    break;
                case "fermer-panneau":
                    SlidePanel(root, panel, show: false);
                    break;
                case "fenetre":
                    overlay.SetActive(true);
                    break;
                case "fermer-fenetre":
                    overlay.SetActive(false);
                    break;
            }
        }
        foreach (var b in root.GetComponentsInChildren<GalleryButton>(includeInactive: true))
            b.Clicked = OnAction;

        scene.AddRoot(root);
        // The field makes its placeholder label when it enters the scene.
        input.PlaceholderText = "Votre prénom";
        return root;
    }

    /// <summary>The panel waits off the right edge; a tween brings it in and takes it out again.</summary>
    private static SceneObject BuildPanel(SceneObject root)
    {
        var panel = new SceneObject("Panel");
        root.AddChild(panel);
        panel.Rect.AnchorMin = new Vector2(0, 0);
        panel.Rect.AnchorMax = new Vector2(1, 0);
        panel.Rect.Pivot = new Vector2(0.5f, 0);
        panel.Rect.SizeDelta = new Vector2(-80, 560);
        panel.Rect.AnchoredPosition = new Vector2(Canvas.ReferenceWidth, 200);
        panel.AddComponent<UIImage>(i => { i.Color = Card; i.CornerRadius = 40; i.ShadowSize = 30; });
        Text(panel, "LabelPanel", "Panneau animé", 56, Teal, top: 50, height: 80, inset: 56).GetComponent<Label>()!.FontStyle = FontStyle.Bold;
        Text(panel, "LabelPanelBody", "Il glisse depuis la droite et repart par le même chemin.", 40, Ink, top: 150, height: 120, inset: 56);
        Button(panel, "ButtonClosePanel", "Fermer", "fermer-panneau", top: 360, width: 500, height: 130);
        return panel;
    }

    private static void SlidePanel(SceneObject root, SceneObject panel, bool show)
    {
        Orvane.Engine.Engine? engine = root.Scene?.Engine;
        if (engine is null) return;
        engine.Tweens.KillTweensOf(panel);
        float x = show ? 0 : Canvas.ReferenceWidth;
        engine.Tweens.Position(panel, new Vector3(x, panel.Rect.AnchoredPosition.Y, 0), 0.45f).SetEase(show ? Ease.OutCubic : Ease.InCubic);
    }

    /// <summary>A dimmed full-screen layer that takes every touch, with a card in its middle.</summary>
    private static SceneObject BuildOverlay(SceneObject root)
    {
        var overlay = new SceneObject("Overlay");
        root.AddChild(overlay);
        overlay.Rect.Stretch();
        overlay.AddComponent<UIImage>(i => i.Color = Style.Voile);
        var card = new SceneObject("OverlayCard");
        overlay.AddChild(card);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 560));
        card.AddComponent<UIImage>(i => { i.Color = Card; i.CornerRadius = 40; i.ShadowSize = 30; });
        Text(card, "LabelOverlay", "Fenêtre bloquante", 56, Teal, top: 50, height: 80, inset: 56, center: true).GetComponent<Label>()!.FontStyle = FontStyle.Bold;
        Text(card, "LabelOverlayBody", "Tant qu’elle est ouverte, rien derrière elle ne répond.", 40, Ink, top: 150, height: 120, inset: 56, center: true);
        Button(card, "ButtonCloseOverlay", "Fermer", "fermer-fenetre", top: 350, width: 500, height: 130);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// A mannequin of joints (unscaled objects) carrying their solids (scaled leaves): pelvis, spine, chest, head,
    /// arms in two parts, legs in two parts with feet; on a round mat, lit from the upper left.
    /// </summary>
    private static SceneObject BuildFigureWorld(Scene scene, out Camera3D camera)
    {
        var world = new SceneObject("FigureWorld");
        var cameraObject = Child3D(world, "FigureCamera", new Vector3(0, 1.12f, 3.9f));
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.06f);
        camera = cameraObject.AddComponent<Camera3D>(c => { c.FieldOfView = 38; c.BackgroundColor = Color.FromHex("#E9F1F3"); });

        var lightObject = Child3D(world, "FigureLight", Vector3.Zero);
        // Forward (-z) turned to point down and away from the upper left.
        lightObject.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.6f, -0.9f, 0);
        lightObject.AddComponent<Light3D>(l => l.Intensity = 0.75f);

        Solid(world, "Mat", Primitive.Cylinder, new Vector3(0, -0.02f, 0), new Vector3(2.2f, 0.04f, 2.2f), Color.FromHex("#C9D6DC"));

        var figure = Child3D(world, "Figure", Vector3.Zero);
        var skin = Color.FromHex("#E9C9AE");
        var shirt = Color.FromHex("#2A93A8");
        var trousers = Color.FromHex("#35505C");

        var pelvis = Child3D(figure, "Pelvis", new Vector3(0, 0.98f, 0));
        Solid(pelvis, "PelvisSolid", Primitive.Box, Vector3.Zero, new Vector3(0.36f, 0.16f, 0.2f), trousers);
        var spine = Child3D(pelvis, "Spine", new Vector3(0, 0.08f, 0));
        Solid(spine, "SpineSolid", Primitive.Capsule, new Vector3(0, 0.16f, 0), new Vector3(0.24f, 0.2f, 0.18f), shirt);
        var chest = Child3D(spine, "Chest", new Vector3(0, 0.36f, 0));
        Solid(chest, "ChestSolid", Primitive.Box, new Vector3(0, 0.06f, 0), new Vector3(0.44f, 0.3f, 0.22f), shirt);
        var neck = Child3D(chest, "Neck", new Vector3(0, 0.24f, 0));
        Solid(neck, "NeckSolid", Primitive.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.09f, 0.08f, 0.09f), skin);
        var head = Child3D(neck, "Head", new Vector3(0, 0.17f, 0));
        Solid(head, "HeadSolid", Primitive.Sphere, Vector3.Zero, new Vector3(0.23f, 0.27f, 0.25f), skin);

        SceneObject Arm(string side, float x)
        {
            var shoulder = Child3D(chest, side + "Shoulder", new Vector3(x, 0.17f, 0));
            Solid(shoulder, side + "UpperArm", Primitive.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.11f, 0.17f, 0.11f), shirt);
            var elbow = Child3D(shoulder, side + "Elbow", new Vector3(0, -0.3f, 0));
            elbow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
            Solid(elbow, side + "Forearm", Primitive.Capsule, new Vector3(0, -0.14f, 0), new Vector3(0.085f, 0.14f, 0.085f), skin);
            Solid(elbow, side + "Hand", Primitive.Sphere, new Vector3(0, -0.31f, 0), new Vector3(0.09f, 0.1f, 0.07f), skin);
            return shoulder;
        }
        var leftShoulder = Arm("Left", -0.27f);
        var rightShoulder = Arm("Right", 0.27f);

        SceneObject Leg(string side, float x)
        {
            var hip = Child3D(pelvis, side + "Hip", new Vector3(x, -0.06f, 0));
            Solid(hip, side + "Thigh", Primitive.Capsule, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.24f, 0.15f), trousers);
            var knee = Child3D(hip, side + "Knee", new Vector3(0, -0.43f, 0));
            Solid(knee, side + "Shin", Primitive.Capsule, new Vector3(0, -0.21f, 0), new Vector3(0.12f, 0.23f, 0.12f), trousers);
            Solid(knee, side + "Foot", Primitive.Box, new Vector3(0, -0.44f, 0.06f), new Vector3(0.11f, 0.07f, 0.24f), Color.FromHex("#2B3A42"));
            return knee;
        }
        var leftKnee = Leg("Left", -0.1f);
        Leg("Right", 0.1f);

        figure.AddComponent<FigureTurner>(t =>
        {
            t.LeftShoulder = leftShoulder;
            t.RightShoulder = rightShoulder;
            t.LeftKnee = leftKnee;
        });
        scene.AddRoot(world);
        return world;
    }

    private static SceneObject Child3D(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(name);
        parent.AddChild(o);
        o.Transform.LocalPosition = position;
        return o;
    }

    private static void Solid(SceneObject parent, string name, Primitive primitive, Vector3 position, Vector3 size, Color color)
    {
        var o = Child3D(parent, name, position);
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(m => { m.Primitive = primitive; m.Color = color; });
    }

    /// <summary>A white rounded card across the canvas, its top at a distance from the canvas top.</summary>
    private static SceneObject CardAt(SceneObject root, string name, float top, float height)
    {
        var card = Place(root, name, top, height, inset: 40);
        card.AddComponent<UIImage>(i => { i.Color = Card; i.CornerRadius = 36; i.ShadowSize = 22; i.RaycastTarget = false; });
        return card;
    }

    /// <summary>A child spanning its parent's width (minus an inset each side), its top at a distance from the parent's top.</summary>
    private static SceneObject Place(SceneObject parent, string name, float top, float height, float inset)
    {
        var o = new SceneObject(name);
        parent.AddChild(o);
        o.Rect.AnchorMin = new Vector2(0, 1);
        o.Rect.AnchorMax = new Vector2(1, 1);
        o.Rect.Pivot = new Vector2(0.5f, 1);
        o.Rect.SizeDelta = new Vector2(-2 * inset, height);
        o.Rect.AnchoredPosition = new Vector2(0, -top);
        return o;
    }

    private static SceneObject Text(SceneObject parent, string name, string text, float size, Color color, float top, float height,
        float inset = 40, bool center = false)
    {
        var o = Place(parent, name, top, height, inset);
        o.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.VerticalAlignment = VerticalAlignment.Middle;
            l.HorizontalAlignment = center ? HorizontalAlignment.Center : HorizontalAlignment.Left;
        });
        return o;
    }

    /// <summary>A teal pill with a white caption, centred horizontally unless a left edge is given.</summary>
    private static SceneObject Button(SceneObject parent, string name, string caption, string action, float top, float width, float height,
        float? left = null)
    {
        var o = new SceneObject(name);
        parent.AddChild(o);
        o.Rect.AnchorMin = o.Rect.AnchorMax = new Vector2(left is null ? 0.5f : 0, 1);
        o.Rect.Pivot = new Vector2(left is null ? 0.5f : 0, 1);
        o.Rect.SizeDelta = new Vector2(width, height);
        o.Rect.AnchoredPosition = new Vector2(left ?? 0, -top);
        o.AddComponent<UIImage>(i => { i.Color = Teal; i.CornerRadius = height / 2; i.ShadowSize = 16; });
        o.AddComponent<GalleryButton>(b => b.action = action);
        var label = new SceneObject("Caption");
        o.AddChild(label);
        label.Rect.Stretch();
        label.AddComponent<Label>(l =>
        {
            l.Text = caption;
            l.FontSize = 48;
            l.Color = Color.White;
            l.FontStyle = FontStyle.Bold;
            l.HorizontalAlignment = HorizontalAlignment.Center;
            l.VerticalAlignment = VerticalAlignment.Middle;
            l.WordWrap = false;
        });
        return o;
    }
}
