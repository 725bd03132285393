using System.Numerics;

namespace Orvane.Engine.Tests;

public sealed class MouseProbe : Component, IMouseDownHandler, IMouseUpHandler
{
    public int Downs, Ups;
    public void OnMouseDown() => Downs++;
    public void OnMouseUp() => Ups++;
}

public class RaycastTests
{
    static SceneObject Box3D(SceneObject parent, string name, Vector3 position, Vector3 size)
    {
        var o = parent.AddChild(new SceneObject(name));
        o.Transform.LocalPosition = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    [Fact]
    public void Ray_hits_the_nearest_collider_whatever_their_order()
    {
        var host = TestKit.Host();
        var world = host.Scene.AddRoot(new SceneObject("World"));
        var far = Box3D(world, "Far", new Vector3(0, 0, -20), Vector3.One);
        var near = Box3D(world, "Near", new Vector3(0, 0, -10), Vector3.One);
        Box3D(world, "Aside", new Vector3(5, 0, -5), Vector3.One);
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);
        Assert.True(host.Engine.Physics.Raycast(ray, 100, out var hit));
        Assert.Same(near, hit.Object);
        Assert.Equal(9.5f, hit.Distance, 3);
        near.SetActive(false);
        Assert.True(host.Engine.Physics.Raycast(ray, 100, out hit));
        Assert.Same(far, hit.Object);
        Assert.False(host.Engine.Physics.Raycast(ray, 19, out _)); // beyond the distance
    }

    [Fact]
    public void Ray_respects_the_collider_rotation_and_scale()
    {
        var host = TestKit.Host();
        var world = host.Scene.AddRoot(new SceneObject("World"));
        var slab = Box3D(world, "Slab", new Vector3(0, 0, -10), new Vector3(1, 1, 1));
        slab.Transform.LocalScale = new Vector3(10, 0.2f, 1);
        Assert.True(host.Engine.Physics.Raycast(new Ray(new Vector3(4, 0, 0), -Vector3.UnitZ), 100, out _));
        slab.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // now tall and thin
        Assert.False(host.Engine.Physics.Raycast(new Ray(new Vector3(4, 0, 0), -Vector3.UnitZ), 100, out _));
        Assert.True(host.Engine.Physics.Raycast(new Ray(new Vector3(0, 4, 0), -Vector3.UnitZ), 100, out _));
    }

    [Fact]
    public void Press_through_the_main_camera_reaches_the_nearest_collider_and_release_reaches_it_too()
    {
        var host = TestKit.Host();
        var world = host.Scene.AddRoot(new SceneObject("World"));
        var cam = world.AddChild(new SceneObject("Main Camera"));
        cam.Transform.LocalPosition = new Vector3(0, 0, 10);
        cam.AddComponent<Camera3D>(c => c.IsMain = true);
        var back = Box3D(world, "Back", new Vector3(0, 0, -5), new Vector3(4, 4, 1)).AddComponent<MouseProbe>();
        var zone = Box3D(world, "ZoneDeRotation", Vector3.Zero, new Vector3(2, 2, 1));
        var front = zone.AddComponent<MouseProbe>();
        host.Tap(540, 960); // the middle of the canvas looks straight ahead
        Assert.Equal((1, 1), (front.Downs, front.Ups));
        Assert.Equal(0, back.Downs);
        Assert.Same(zone, host.Engine.Pointer.LastMouseDownObject);
        host.TapObject("ZoneDeRotation");
        Assert.Equal(2, front.Downs);
    }

    [Fact]
    public void Canvas_element_over_the_3D_scene_takes_the_press_instead()
    {
        var host = TestKit.Host();
        var world = host.Scene.AddRoot(new SceneObject("World"));
        var cam = world.AddChild(new SceneObject("Cam"));
        cam.Transform.LocalPosition = new Vector3(0, 0, 10);
        cam.AddComponent<Camera3D>(c => c.IsMain = true);
        var probe = Box3D(world, "Platform", Vector3.Zero, new Vector3(2, 2, 1)).AddComponent<MouseProbe>();
        var blocker = host.Canvas.AddChild(new SceneObject("ClickBlocker"));
        blocker.Rect.Stretch();
        blocker.AddComponent<UIImage>();
        host.Tap(540, 960);
        Assert.Equal(0, probe.Downs);
    }

    [Fact]
    public void Press_on_a_viewport_is_cast_into_its_3D_scene_from_its_camera()
    {
        var host = TestKit.Host();
        var model = host.Scene.AddRoot(new SceneObject("ModelRoot"));
        var cam = model.AddChild(new SceneObject("ViewerCam"));
        cam.Transform.LocalPosition = new Vector3(0, 1, 6);
        var camera = cam.AddComponent<Camera3D>();
        var body = Box3D(model, "Body", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        var probe = body.AddComponent<MouseProbe>();
        var view = TestKit.Box(host.Canvas, "Window", 540, 1300, 800, 800);
        view.AddComponent<Viewport3D>(v => { v.Camera = camera; v.Root = model; });
        host.Tap(540, 1300);
        Assert.Equal(1, probe.Downs);
        host.Tap(150, 1300); // inside the window, beside the body
        Assert.Equal(1, probe.Downs);
        Assert.Equal(new Vector2(540, 1300), host.PointOf(body), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void World_to_canvas_and_back_agree()
    {
        var host = TestKit.Host();
        var cam = host.Scene.AddRoot(new SceneObject("Cam"));
        cam.Transform.LocalPosition = new Vector3(1, 2, 8);
        cam.Transform.LocalEulerAngles = new Vector3(-10, 15, 0);
        var c = cam.AddComponent<Camera3D>(x => x.IsMain = true);
        var target = new Vector3(2.5f, 0.5f, -3);
        var p = c.WorldToCanvasPoint(target)!.Value;
        var ray = c.CanvasPointToRay(p);
        var toTarget = Vector3.Normalize(target - ray.Origin);
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
