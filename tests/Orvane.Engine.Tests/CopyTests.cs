using System.Numerics;

namespace Orvane.Engine.Tests;

/// <summary>A list-item-like component with references inside and outside its template, a list and an event.</summary>
public sealed class ItemView : Component
{
    public Label? Title;
    public SceneObject? Icon;
    public SceneObject? Screen; // outside the template
    public string Action = "";
    public int Number;
    public List<SceneObject> Stars = new();
    public EngineEvent Clicked = new();
    public int Awakes;
    public string ActionAtAwake = "";

    protected override void Awake()
    {
        Awakes++;
        ActionAtAwake = Action;
    }
}

/// <summary>Holds transforms, the way screens keep "T_" fields.</summary>
public sealed class TransformHolder : Component
{
    public Transform3D? T_Offset;
    public RectTransform? RT_Container;
}

public class CopyTests
{
    [Fact]
    public void Transform_fields_inside_the_template_point_to_the_copy()
    {
        var host = TestKit.Host();
        var template = new SceneObject("Viewer");
        var offset = template.AddChild(new SceneObject("T_Offset"));
        var list = template.AddChild(new SceneObject("Container"));
        template.AddComponent<TransformHolder>(t => { t.T_Offset = offset.Transform; t.RT_Container = list.Rect; });
        var h = SceneObject.Instantiate(template.GetComponent<TransformHolder>()!, host.Canvas);
        var copy = h.Owner;
        Assert.NotSame(template, copy);
        Assert.Same(copy.FindChild("T_Offset")!.Transform, h.T_Offset);
        Assert.Same(copy.FindChild("Container")!.Rect, h.RT_Container);
    }

    static (SceneObject template, ItemView view, SceneObject screen, Orvane.Engine.Hosting.HeadlessHost host) Template()
    {
        var host = TestKit.Host();
        var screen = host.Canvas.AddChild(new SceneObject("Screen"));
        var template = new SceneObject("Item");
        template.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(900, 180));
        var title = template.AddChild(new SceneObject("Title"));
        var label = title.AddComponent<Label>(l => { l.Text = "template"; l.FontSize = 48; });
        var icon = template.AddChild(new SceneObject("IconeLock"));
        icon.SetActive(false);
        icon.Transform.LocalPosition = new Vector3(1, 2, 3);
        var star = template.AddChild(new SceneObject("Star"));
        var view = template.AddComponent<ItemView>(v =>
        {
            v.Title = label; v.Icon = icon; v.Screen = screen; v.Action = "EXO"; v.Number = 7; v.Stars.Add(star);
        });
        screen.AddChild(template);
        template.SetActive(false);
        return (template, view, screen, host);
    }

    [Fact]
    public void Copy_carries_children_layout_and_component_fields_remapped_into_the_copy()
    {
        var (template, view, screen, _) = Template();
        var copy = SceneObject.Instantiate(template, screen);
        var cv = copy.GetComponent<ItemView>()!;

        Assert.Equal(new[] { "Title", "IconeLock", "Star" }, copy.Children.Select(c => c.Name));
        Assert.Equal(template.Rect.AnchoredPosition, copy.Rect.AnchoredPosition);
        Assert.Equal(template.Rect.SizeDelta, copy.Rect.SizeDelta);
        Assert.False(copy.ActiveSelf); // copied as it was
        Assert.False(copy.FindChild("IconeLock")!.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copy.FindChild("IconeLock")!.Transform.LocalPosition);

        Assert.Equal("EXO", cv.Action);
        Assert.Equal(7, cv.Number);
        Assert.Same(copy.FindChild("Title")!.GetComponent<Label>(), cv.Title);
        Assert.NotSame(view.Title, cv.Title);
        Assert.Equal("template", cv.Title!.Text);
        Assert.Equal(48, cv.Title.FontSize);
        Assert.Same(copy.FindChild("IconeLock"), cv.Icon);
        Assert.Same(screen, cv.Screen); // outside reference kept
        Assert.Same(copy.FindChild("Star"), Assert.Single(cv.Stars));
    }

    [Fact]
    public void Copy_does_not_share_lists_events_or_text_with_its_template()
    {
        var (template, view, screen, _) = Template();
        var copy = SceneObject.Instantiate(template, screen);
        var cv = copy.GetComponent<ItemView>()!;
        int templateClicks = 0, copyClicks = 0;
        view.Clicked.AddListener(() => templateClicks++);
        cv.Clicked.AddListener(() => copyClicks++);
        cv.Clicked.Invoke();
        cv.Stars.Clear();
        cv.Title!.Text = "copy";
        Assert.Equal(0, templateClicks);
        Assert.Equal(1, copyClicks);
        Assert.Single(view.Stars);
        Assert.Equal("template", view.Title!.Text);
    }

    static ItemView view(SceneObject o) => o.GetComponent<ItemView>()!;

    [Fact]
    public void Active_copy_is_created_once_with_its_fields_already_set()
    {
        var (template, _, screen, _) = Template();
        template.SetActive(true);
        var copy = SceneObject.Instantiate(template, screen);
        var cv = copy.GetComponent<ItemView>()!;
        Assert.Equal(view(template).Awakes + 1, cv.Awakes); // the counter is a copied field: the copy's own creation added one
        Assert.Equal("EXO", cv.ActionAtAwake);
        Assert.Same(screen, copy.Parent);
        Assert.Equal(2, screen.ChildCount);
    }

    [Fact]
    public void Destroying_copies_leaves_the_template()
    {
        var (template, _, screen, host) = Template();
        var copies = Enumerable.Range(0, 3).Select(_ => SceneObject.Instantiate(template, screen)).ToList();
        foreach (var c in copies) SceneObject.Destroy(c);
        host.Step();
        Assert.Same(template, Assert.Single(screen.Children));
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void Copied_widgets_and_animator_drive_their_own_children()
    {
        var host = TestKit.Host();
        var template = host.Canvas.AddChild(new SceneObject("Row"));
        var input = TestKit.Box(template, "Nom", 300, 50, 400, 100).AddComponent<TextInput>();
        var dd = TestKit.Box(template, "Priorite", 800, 50, 300, 100).AddComponent<Dropdown>();
        dd.AddOptions(new[] { "1", "2", "3" });
        var star = template.AddChild(new SceneObject("Star"));
        var ctrl = new AnimatorController("c");
        ctrl.AddState("Idle", new AnimationClip("Idle", 1f)); // default state: the template stays as it is
        ctrl.AddState("Pop", new AnimationClip("Pop", 1f).AddCurve("Star", AnimatedProperty.RectScale, AnimationCurve.Constant(3)));
        template.AddComponent<Animator>(a => a.Controller = ctrl);

        var copy = SceneObject.Instantiate(template, host.Canvas);
        var ci = copy.FindChild("Nom")!.GetComponent<TextInput>()!;
        var cd = copy.FindChild("Priorite")!.GetComponent<Dropdown>()!;
        Assert.Equal(2, copy.FindChild("Nom")!.ChildCount); // its own placeholder and text, not new ones
        Assert.Same(copy.FindChild("Nom")!.FindChild("Text")!.GetComponent<Label>(), ci.TextComponent);
        ci.Text = "Dupont";
        Assert.Equal("", input.Text);
        Assert.Equal("", input.TextComponent!.Text);
        cd.Value = 2;
        Assert.Equal("3", cd.CaptionLabel!.Text);
        Assert.Equal("1", dd.CaptionLabel!.Text);
        cd.AddOption("4");
        Assert.Equal(3, dd.Options.Count);

        copy.GetComponent<Animator>()!.Play("Pop");
        host.Step();
        Assert.Equal(3f, copy.FindChild("Star")!.Rect.LocalScale.X);
        Assert.Equal(1f, star.Rect.LocalScale.X);
    }
}
