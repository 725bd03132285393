using System.Numerics;
using Orvane.Engine;
using Orvane.Programme;
using Orvane.Tests.App;

namespace Orvane.Tests.Programme;

/// <summary>
/// The model turned and zoomed from the keyboard, frame by frame: the ring reaches the rotation zone, and each
/// arrow moves it exactly as the drag of the same canvas units does, within the same clamp.
/// </summary>
[Collection(AppCollection.Name)]
public class DemonstrationClavierTests
{
    static readonly Vector2 SurLaZone = new(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2);

    static DemonstrationFixture Preparer()
    {
        var f = new DemonstrationFixture();
        f.Montrer("A-TSLAP", 0);
        return f;
    }

    static (float Lacet, float Echelle) Vue(DemonstrationFixture f)
    {
        var t = f.Objets.ZoneDeRotation.Transform;
        float y = t.LocalEulerAngles.Y;
        return (y > 180 ? y - 360 : y, t.LocalScale.X);
    }

    static Vector2 Glissement(Key key) => key switch
    {
        Key.Left => new(-RotationAuClavier.PasLacet, 0),
        Key.Right => new(RotationAuClavier.PasLacet, 0),
        Key.Up or Key.Plus => new(0, RotationAuClavier.PasZoom),
        _ => new(0, -RotationAuClavier.PasZoom),
    };

    public static TheoryData<string, Key[]> Touches => new()
    {
        { "right twice turns as a drag of 30 to the right", [Key.Right, Key.Right] },
        { "left turns the other way", [Key.Left, Key.Left, Key.Left] },
        { "up and plus zoom in", [Key.Up, Key.Plus, Key.Up] },
        { "far in stops at 2.5", Enumerable.Repeat(Key.Plus, 20).ToArray() },
        { "out from 1 stays at 1", [Key.Down, Key.Minus] },
        { "in, turn, then back out", [Key.Up, Key.Up, Key.Up, Key.Left, Key.Minus, Key.Right, Key.Right] },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Each_arrow_on_the_rotation_zone_does_what_the_drag_of_the_same_units_does(string cas, Key[] touches)
    {
        var clavier = Preparer();
        clavier.Host.Key(Key.Tab);
        clavier.Host.Step();
        Assert.Equal(GestionRotationClic.NomZone, clavier.Host.Engine.Focus.Current?.Name);
        Assert.NotNull(clavier.Host.Engine.Focus.RingIn(clavier.Host.Engine.Pointer.BuildDrawList()));

        var souris = Preparer();
        souris.Host.PointerDown(SurLaZone);
        souris.Host.Step();
        var p = SurLaZone;
        foreach (var key in touches)
        {
            clavier.Host.Key(key);
            clavier.Host.Step();
            p += Glissement(key);
            souris.Host.MovePointer(p);
            souris.Host.Step();
            // Frame by frame, the same view.
            var (lacetClavier, echelleClavier) = Vue(clavier);
            var (lacetSouris, echelleSouris) = Vue(souris);
            Assert.True(MathF.Abs(lacetClavier - lacetSouris) < 0.01f && MathF.Abs(echelleClavier - echelleSouris) < 1e-4f,
                $"{cas}: keys ({lacetClavier}, {echelleClavier}), drag ({lacetSouris}, {echelleSouris})");
            Assert.InRange(echelleClavier, GestionRotationClic.EchelleMin, GestionRotationClic.EchelleMax);
        }
        souris.Host.PointerUp();
        Assert.Equal(GestionRotationClic.NomZone, clavier.Host.Engine.Focus.Current?.Name);
    }

    [Fact]
    public void The_ring_goes_round_the_model_within_its_view_and_follows_the_zoom()
    {
        var f = Preparer();
        f.Host.Key(Key.Tab);
        f.Host.Step();
        CanvasRect Ring() => f.Host.Engine.Focus.RingIn(f.Host.Engine.Pointer.BuildDrawList())!.Value.Rect;
        var vue = f.Viewer.Rect.WorldRect;
        var avant = Ring();
        Assert.True(avant.X >= vue.X - 0.5f && avant.XMax <= vue.XMax + 0.5f && avant.Y >= vue.Y - 0.5f && avant.YMax <= vue.YMax + 0.5f, $"ring {avant}, view {vue}");
        Assert.True(avant.Contains(SurLaZone) && avant.Height > 300, $"ring {avant}");
        f.Host.Key(Key.Plus);
        f.Host.Step();
        Assert.True(Ring().Height >= avant.Height, $"zoomed ring {Ring()}, before {avant}");
    }

    [Fact]
    public void The_arrows_turn_nothing_once_a_pointer_press_has_hidden_the_ring()
    {
        var f = Preparer();
        f.Host.Key(Key.Tab);
        f.Host.Step();
        f.Host.PointerDown(new Vector2(100, 100));
        f.Host.Step();
        f.Host.PointerUp();
        f.Host.Step();
        var avant = Vue(f);
        f.Host.Key(Key.Right);
        f.Host.Key(Key.Plus);
        f.Host.Step();
        Assert.Equal(avant, Vue(f));
    }
}
