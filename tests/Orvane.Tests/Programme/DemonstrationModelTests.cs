using System.Numerics;
using Orvane.Engine;
using Orvane.Programme.Demonstration;
using Orvane.Tests.App;

namespace Orvane.Tests.Programme;

[Collection(AppCollection.Name)]
public class DemonstrationModelTests
{
    [Fact]
    public void The_package_holds_a_clip_for_every_exercise_and_the_animator_a_state_for_each()
    {
        var codes = Catalogue.Codes();
        Assert.NotEmpty(codes);
        var fixture = new DemonstrationFixture();
        foreach (var code in codes)
        {
            Assert.Contains(DemonstrationFixture.Clips, c => c.Code == code);
            Assert.True(fixture.Animator.HasState(0, code), $"no Animator_H state for {code}");
        }
    }

    [Fact]
    public void Every_clip_ends_on_its_starting_pose_and_moves_somewhere_in_between()
    {
        var fixture = new DemonstrationFixture();
        foreach (var clip in DemonstrationFixture.Clips)
        {
            fixture.Montrer(clip.Code, 0);
            var debut = Pose(fixture);
            fixture.Poser(1);
            var fin = Pose(fixture);
            float ecartMax = 0;
            foreach (float nt in new[] { 0.3f, 0.5f, 0.6f, 0.75f })
            {
                fixture.Poser(nt);
                ecartMax = MathF.Max(ecartMax, Ecart(debut, Pose(fixture)));
            }
            Assert.True(Ecart(debut, fin) < 1e-3f, $"{clip.Code}: pose at 1 differs from pose at 0 by {Ecart(debut, fin)}");
            Assert.True(ecartMax > 1e-3f || clip.Cles.Any(k => k.Valeurs.ContainsKey(SqueletteMannequin.Effort)),
                $"{clip.Code}: the model does not move");
        }
    }

    [Fact]
    public void NT_sets_the_pose_the_seated_knee_extension_straightens_the_knee_at_the_hold()
    {
        var fixture = new DemonstrationFixture();
        fixture.Montrer("A-TSLAP", 0);
        float auRepos = Flexion(fixture, "GenouD");
        fixture.Poser(0.5f);
        float tenue = Flexion(fixture, "GenouD");
        Assert.InRange(auRepos, 85, 95);
        Assert.InRange(tenue, -1, 3);
        // The other knee stays bent, and the thigh stays on the chair.
        Assert.InRange(Flexion(fixture, "GenouG"), 85, 95);
        Assert.InRange(Flexion(fixture, "HancheD"), 85, 95);
    }

    [Fact]
    public void Standing_clips_keep_the_feet_that_bear_weight_planted_while_the_pelvis_moves()
    {
        var fixture = new DemonstrationFixture();
        fixture.Montrer("D-MST", 0);
        var piedD = fixture.DansLaFigure("ChevilleD", SqueletteMannequin.PlanteAvant);
        var piedG = fixture.DansLaFigure("ChevilleG", SqueletteMannequin.PlanteAvant);
        float bassin = fixture.Joint("Bassin").Transform.LocalPosition.Y;
        fixture.Poser(0.5f);
        Assert.True(Vector3.Distance(piedD, fixture.DansLaFigure("ChevilleD", SqueletteMannequin.PlanteAvant)) < 0.01f);
        Assert.True(Vector3.Distance(piedG, fixture.DansLaFigure("ChevilleG", SqueletteMannequin.PlanteAvant)) < 0.01f);
        Assert.True(fixture.Joint("Bassin").Transform.LocalPosition.Y < bassin - 0.05f, "the squat lowers the pelvis");
        Assert.InRange(piedD.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Hands_given_a_hold_stay_on_it_through_the_movement()
    {
        var fixture = new DemonstrationFixture();
        var clip = DemonstrationFixture.Clips.Single(c => c.Code == "D-MST");
        fixture.Montrer("D-MST", 0);
        foreach (float nt in new[] { 0f, 0.3f, 0.5f, 0.8f })
        {
            fixture.Poser(nt);
            foreach (var (cote, prise) in clip.Prises)
            {
                var paume = fixture.DansLaFigure("Poignet" + cote, SqueletteMannequin.PaumeDansPoignet);
                Assert.True(Vector3.Distance(paume, prise.Point) < 0.03f, $"NT {nt}: hand {cote} at {paume}, hold at {prise.Point}");
            }
        }
    }

    [Fact]
    public void Entering_a_state_stages_its_props_tint_and_point_of_interest()
    {
        var fixture = new DemonstrationFixture();
        fixture.Montrer("D-MST", 0);
        var decor = fixture.Objets.Mise.Decor;
        Assert.True(decor[DecorDemonstration.ChaiseDevant].ActiveSelf);
        Assert.False(decor[DecorDemonstration.Chaise].ActiveSelf);
        Assert.Same(fixture.Joint("GenouD"), fixture.Objets.PointDinteretZoomable.Parent);
        var cuisseD = fixture.Joint("HancheD").Find("CuisseD")!.GetComponent<MeshRenderer>()!;
        var cuisseG = fixture.Joint("HancheG").Find("CuisseG")!.GetComponent<MeshRenderer>()!;
        Assert.NotEqual(cuisseG.Color, cuisseD.Color);

        fixture.Montrer("A-TSLAP", 0);
        Assert.True(decor[DecorDemonstration.Chaise].ActiveSelf);
        Assert.False(decor[DecorDemonstration.ChaiseDevant].ActiveSelf);
    }

    [Theory]
    [InlineData("D-EQYF", 0.55f, "OeilD", 1)]      // the eyes flatten to a line, closed
    [InlineData("A-GAIN", 0.6f, "VentreForme", 2)] // the belly is drawn in from the front
    public void The_eyelids_and_the_belly_follow_their_channels_and_come_back(string code, float nt, string solide, int axe)
    {
        var fixture = new DemonstrationFixture();
        fixture.Montrer(code, 0);
        var forme = fixture.Objets.Mannequin.Find(solide)!.Transform;
        float repos = forme.LocalScale[axe];
        fixture.Poser(nt);
        Assert.True(forme.LocalScale[axe] < repos * 0.8f, $"{solide} {forme.LocalScale[axe]} at NT {nt}, {repos} at rest");
        fixture.Poser(0.95f);
        Assert.Equal(repos, forme.LocalScale[axe], 3);
        // Another exercise starts with open eyes and a relaxed belly, whatever the last one left.
        fixture.Poser(nt);
        fixture.Montrer("A-TSLAP", 0);
        Assert.Equal(repos, forme.LocalScale[axe], 3);
    }

    static float Flexion(DemonstrationFixture f, string joint)
    {
        var e = f.Joint(joint).Transform.LocalEulerAngles;
        float x = e.X > 180 ? e.X - 360 : e.X;
        return MathF.Abs(x);
    }

    static Dictionary<string, (Vector3 P, Quaternion R)> Pose(DemonstrationFixture f)
    {
        var pose = new Dictionary<string, (Vector3, Quaternion)>();
        foreach (var a in SqueletteMannequin.Articulations)
        {
            var j = f.Joint(a.Nom);
            pose[a.Nom] = (j.Transform.LocalPosition, j.Transform.LocalRotation);
        }
        return pose;
    }

    static float Ecart(Dictionary<string, (Vector3 P, Quaternion R)> a, Dictionary<string, (Vector3 P, Quaternion R)> b) =>
        a.Keys.Max(k => MathF.Max(Vector3.Distance(a[k].P, b[k].P), 1 - MathF.Abs(Quaternion.Dot(a[k].R, b[k].R))));
}

/// <summary>The exercise codes of the packaged catalogue.</summary>
static class Catalogue
{
    public static List<string> Codes()
    {
        using var db = new SQLite.SQLiteConnection(Path.Combine(AppContext.BaseDirectory, "Package", "Orvane.db"), SQLite.SQLiteOpenFlags.ReadOnly);
        return db.Table<Orvane.Store.CATALOGUE_EXERCICE>().ToList().Select(e => e.CodeUNITY!).ToList();
    }
}
