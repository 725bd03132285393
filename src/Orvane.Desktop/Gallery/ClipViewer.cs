using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Desktop.Platform;
using Orvane.Engine.Platform;
using Orvane.Programme.Demonstration;
using Orvane.SceneDesign;

namespace Orvane.Desktop.Gallery;

/// <summary>
/// A developer's view for reviewing the demonstration clips one by one (--clip CODE): the model in its viewer (drag
/// to turn and zoom), the explanation page that covers the current position, a slider on "NT", buttons that jump to
/// the pages' positions ("nt-0", "nt-0.2", "nt-0.5", "nt-0.7", "nt-0.85"), a play button that loops the whole
/// movement at the session's pace, and the previous and next exercise.
/// </summary>
public static class ClipViewer
{
    public const string RootName = "ClipViewer";

    private static readonly Color Teal = Color.FromHex("#1F7A8C");
    private static readonly Color Ink = Color.FromHex("#263238");
    private static readonly Color Muted = Color.FromHex("#5F6B73");

    public static SceneObject Build(Scene scene, string code, IPackageFiles? package)
    {
        var clips = ClipsDuPaquet.Charger(package);
        var pages = ExplanationPages.Read(package);
        int index = Math.Max(0, clips.ToList().FindIndex(c => c.Code == code));

        var root = new SceneObject(RootName);
        root.Rect.Stretch();
        root.AddComponent<Canvas>();
        root.AddComponent<UIImage>(i => { i.Color = Color.FromHex("#F2F5F7"); i.RaycastTarget = false; });

        var title = Text(root, "ClipTitle", "", 58, Teal, top: 40, height: 80);
        title.GetComponent<Label>()!.FontStyle = FontStyle.Bold;
        var position = Text(root, "ClipPosition", "", 40, Muted, top: 120, height: 56);

        var card = Place(root, "ClipCard", top: 190, height: 1060, inset: 40);
        card.AddComponent<UIImage>(i => { i.Color = Color.White; i.CornerRadius = 36; i.ShadowSize = 22; i.RaycastTarget = false; });
        var viewportObject = Place(card, "ClipViewport", top: 20, height: 1020, inset: 20);
        var viewport = viewportObject.AddComponent<Viewport3D>();
        viewport.Color = Color.White;
        viewport.AmbientLight = new Color(0.5f, 0.52f, 0.54f, 1f);
        var demo = DemonstrationDesign.Construire(clips, viewportObject);
        viewport.Camera = demo.Camera;
        viewport.Root = demo.Monde;

        var page = Text(root, "ClipPage", "", 38, Ink, top: 1270, height: 250);
        page.GetComponent<Label>()!.VerticalAlignment = VerticalAlignment.Top;

        var sliderObject = Place(root, "ClipSlider", top: 1530, height: 80, inset: 60);
        sliderObject.AddComponent<HitArea>();
        var slider = sliderObject.AddComponent<Slider>(s => { s.MinValue = 0; s.MaxValue = 1; });

        string[] jumps = ["0", "0.2", "0.5", "0.7", "0.85"];
        for (int i = 0; i < jumps.Length; i++)
            Button(root, "ButtonNT" + jumps[i], jumps[i].Replace('.', ','), "nt-" + jumps[i], top: 1640, width: 180, height: 110, left: 40 + i * 205);
        Button(root, "ButtonPrevious", "<", "precedent", top: 1780, width: 220, height: 110, left: 40);
        Button(root, "ButtonPlay", "Lecture", "lecture", top: 1780, width: 500, height: 110, left: 290);
        Button(root, "ButtonNext", ">", "suivant", top: 1780, width: 220, height: 110, left: 820);

        var player = root.AddComponent<ClipPlayer>();
        player.Animator = demo.Animator_H;
        player.Slider = slider;
        player.Position = position.GetComponent<Label>()!;
        player.Page = page.GetComponent<Label>()!;
        player.Title = title.GetComponent<Label>()!;
        player.Rotation = demo.Rotation;
        player.Clips = clips;
        player.Pages = pages;
        slider.OnValueChanged.AddListener(v => player.Seek(v));

        void OnAction(string word)
        {
            if (word.StartsWith("nt-", StringComparison.Ordinal)
                && float.TryParse(word[3..], NumberStyles.Float, CultureInfo.InvariantCulture, out float nt))
                player.Seek(nt);
            else if (word == "lecture") player.Playing = !player.Playing;
            else if (word == "precedent") player.Show(player.Index - 1);
            else if (word == "suivant") player.Show(player.Index + 1);
        }
        foreach (var b in root.GetComponentsInChildren<GalleryButton>(includeInactive: true))
            b.Clicked = OnAction;

        scene.AddRoot(root);
        scene.AddRoot(demo.Monde);
        player.Index = index;
        return root;
    }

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

    private static SceneObject Text(SceneObject parent, string name, string text, float size, Color color, float top, float height)
    {
        var o = Place(parent, name, top, height, 60);
        o.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.VerticalAlignment = VerticalAlignment.Middle;
        });
        return o;
    }

    private static void Button(SceneObject parent, string name, string caption, string action, float top, float width, float height, float left)
    {
        var o = new SceneObject(name);
        parent.AddChild(o);
        o.Rect.AnchorMin = o.Rect.AnchorMax = new Vector2(0, 1);
        o.Rect.Pivot = new Vector2(0, 1);
        o.Rect.SizeDelta = new Vector2(width, height);
        o.Rect.AnchoredPosition = new Vector2(left, -top);
        o.AddComponent<UIImage>(i => { i.Color = Teal; i.CornerRadius = height / 2; i.ShadowSize = 12; });
        o.AddComponent<GalleryButton>(b => b.action = action);
        var label = new SceneObject("Caption");
        o.AddChild(label);
        label.Rect.Stretch();
        label.AddComponent<Label>(l =>
        {
            l.Text = caption;
            l.FontSize = 44;
            l.Color = Color.White;
            l.FontStyle = FontStyle.Bold;
            l.HorizontalAlignment = HorizontalAlignment.Center;
            l.VerticalAlignment = VerticalAlignment.Middle;
            l.WordWrap = false;
        });
    }
}

/// <summary>Drives the clip viewer: the state shown, the position on "NT", the loop when playing, the labels.</summary>
public sealed class ClipPlayer : Component
{
    public Animator? Animator { get; set; }
    public Slider? Slider { get; set; }
    public Label? Title { get; set; }
    public Label? Position { get; set; }
    public Label? Page { get; set; }
    public Orvane.Programme.GestionRotationClic? Rotation { get; set; }
    public IReadOnlyList<ClipDemonstration> Clips { get; set; } = [];
    public IReadOnlyDictionary<string, List<(float Start, string Text)>> Pages { get; set; } =
        new Dictionary<string, List<(float, string)>>();

    public int Index { get; set; }
    public bool Playing { get; set; }
    public float NT { get; private set; }
    private string shownPosition = "";
    // One text per hundredth, made once: the label changes every frame while playing.
    private static readonly string[] PositionTexts =
        Enumerable.Range(0, 101).Select(i => "NT " + (i / 100f).ToString("0.00", CultureInfo.InvariantCulture)).ToArray();

    public void Show(int index)
    {
        if (Clips.Count == 0)
        {
            if (Title is not null) Title.Text = "Aucun clip dans le paquet";
            return;
        }
        Index = (index % Clips.Count + Clips.Count) % Clips.Count;
        var clip = Clips[Index];
        Animator?.Play(clip.Code);
        Animator?.Update(0.01f);
        if (Title is not null) Title.Text = $"{clip.Code} · {Index + 1} / {Clips.Count}";
        Seek(0);
        Rotation?.SetOffsetPosition();
    }

    public void Seek(float nt)
    {
        NT = Math.Clamp(nt, 0f, 1f);
        Slider?.SetValueWithoutNotify(NT);
        Animator?.SetFloat(ControleurDemonstration.ParametreNT, NT);
        Describe();
    }

    protected override void Start() => Show(Index);

    protected override void Update()
    {
        if (!Playing) return;
        NT += Clock.DeltaTime * 0.225f;
        if (NT > 1) NT = 0;
        Slider?.SetValueWithoutNotify(NT);
        Animator?.SetFloat(ControleurDemonstration.ParametreNT, NT);
        Describe();
    }

    private void Describe()
    {
        if (Clips.Count == 0) return;
        string code = Clips[Index].Code;
        string text = "";
        if (Pages.TryGetValue(code, out var list))
            foreach (var (start, t) in list)
                if (start <= NT + 1e-4f) text = t;
        string position = PositionTexts[(int)MathF.Round(NT * 100)];
        if (Position is not null && position != shownPosition) { Position.Text = position; shownPosition = position; }
        if (Page is not null && Page.Text != text) Page.Text = text;
    }
}

/// <summary>The explanation pages of the packaged database, by exercise code, in page order.</summary>
public static class ExplanationPages
{
    public static Dictionary<string, List<(float Start, string Text)>> Read(IPackageFiles? package)
    {
        var pages = new Dictionary<string, List<(float, string)>>(StringComparer.Ordinal);
        if (package is not PackageFolder folder) return pages;
        string path = System.IO.Path.Combine(folder.Root, "Orvane.db");
        if (!File.Exists(path)) return pages;
        using var db = new SQLite.SQLiteConnection(path, SQLite.SQLiteOpenFlags.ReadOnly);
        foreach (var row in db.Table<Orvane.Store.TUTOS_TEXTES>())
        {
            if (row.CodeUnity is null || row.Texte is null) continue;
            if (!pages.TryGetValue(row.CodeUnity, out var list)) pages[row.CodeUnity] = list = [];
            list.Add((row.PositionTempsDepartNormalise, row.Texte));
        }
        return pages;
    }
}
