using System.Numerics;
using Orvane.Desktop.Rendering;
using Orvane.Engine;
using Orvane.Engine.Hosting;

namespace Orvane.Desktop.Tests;

/// <summary>
/// Which items a frame takes from the still layer: still ones, unless they cover something drawn every frame before
/// them; moving ones, their covers and 3D views are drawn every frame; a change leaves the layer and changes its key.
/// </summary>
public class StaticLayerPlanTests
{
    private readonly HeadlessHost host = new(60);
    private readonly StaticLayerPlan plan = new() { StillSeconds = 1 };
    private double now;

    private SceneObject Card(string name, float x, float y, float w, float h, SceneObject? parent = null, bool drawn = true)
    {
        var o = new SceneObject(name);
        o.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        if (drawn) o.AddComponent<UIImage>();
        (parent ?? host.Canvas).AddChild(o);
        return o;
    }

    /// <summary>Plans a frame <paramref name="seconds"/> after the last; returns the names drawn from the layer.</summary>
    private HashSet<string> Frame(double seconds = 0.1)
    {
        now += seconds;
        host.Step();
        CanvasDrawList list = host.Engine.Pointer.BuildDrawList();
        plan.Plan(list, now, item => item.Object.GetComponent<UIImage>() is null ? default : item.Rect.ToTopDown());
        var inLayer = new HashSet<string>();
        for (int i = 0; i < list.Count; i++)
            if (plan.InLayer(i)) inLayer.Add(list[i].Object.Name);
        return inLayer;
    }

    [Fact]
    public void New_items_join_the_layer_once_still_and_a_moving_one_takes_its_covers_with_it()
    {
        Card("fond", 0, 0, 1080, 1920);
        var moving = Card("anneau", 100, 100, 200, 200);
        Card("chiffre", 150, 150, 100, 100);      // over the ring
        Card("titre", 100, 1500, 600, 100);       // elsewhere, drawn after the ring
        var group = Card("groupe", 0, 0, 1080, 1920, drawn: false);
        Card("bouton", 700, 700, 200, 100, group);

        Assert.DoesNotContain("fond", Frame());   // new: taken as arriving
        for (int i = 0; i < 10; i++) Frame();
        Assert.Superset(new HashSet<string> { "fond", "anneau", "chiffre", "titre", "bouton" }, Frame());
        long still = plan.LayerKey;

        for (int i = 0; i < 5; i++)
        {
            moving.Rect.AnchoredPosition += new Vector2(2, 0);
            HashSet<string> layer = Frame();
            Assert.DoesNotContain("anneau", layer);
            Assert.DoesNotContain("chiffre", layer);
            Assert.Contains("fond", layer);
            Assert.Contains("titre", layer);
            // A group that draws nothing covers nothing, though its box spans the screen.
            Assert.Contains("bouton", layer);
            Assert.NotEqual(still, plan.LayerKey);
        }

        Assert.DoesNotContain("anneau", Frame(0.5));
        HashSet<string> settled = Frame(0.6);
        Assert.Contains("anneau", settled);
        Assert.Contains("chiffre", settled);
    }

    [Fact]
    public void A_change_shows_in_the_key_on_the_frame_it_happens_and_the_key_holds_while_nothing_changes()
    {
        Card("fond", 0, 0, 1080, 1920);
        var card = Card("carte", 100, 100, 400, 300);
        Frame(5);
        Frame(5);
        long before = plan.LayerKey;
        Frame();
        Assert.Equal(before, plan.LayerKey);

        card.GetComponent<UIImage>()!.Color = new Orvane.Engine.Color(1, 0, 0, 1);
        Assert.DoesNotContain("carte", Frame());
        Assert.NotEqual(before, plan.LayerKey);

        // Changing within the still time keeps it out, however short the time set.
        plan.StillSeconds = 0;
        card.GetComponent<UIImage>()!.Color = new Orvane.Engine.Color(0, 1, 0, 1);
        Assert.DoesNotContain("carte", Frame());
        Assert.Contains("carte", Frame());
    }

    [Fact]
    public void A_3D_view_is_drawn_every_frame_and_so_is_what_lies_over_it()
    {
        Card("fond", 0, 0, 1080, 1920);
        var view = Card("vue", 0, 900, 1080, 700);
        view.AddComponent<Viewport3D>();
        Card("bouton son", 900, 1400, 120, 120);
        Card("legende", 0, 200, 1080, 100);
        for (int i = 0; i < 3; i++) Frame(5);

        HashSet<string> layer = Frame(5);
        Assert.DoesNotContain("vue", layer);
        Assert.DoesNotContain("bouton son", layer);
        Assert.Contains("legende", layer);
        Assert.Contains("fond", layer);
    }
}
