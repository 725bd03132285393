using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Hosting;
using Orvane.Engine.Platform;

namespace Orvane.Tests.App;

[Collection(AppCollection.Name)]
public sealed class ButtonAndSoundTests : IDisposable
{
    readonly HeadlessHost host;
    readonly RecordingDevice appareil;
    readonly List<string> actions = new();

    public ButtonAndSoundTests()
    {
        NouveauProcessus.Demarrer();
        Log.PrintToConsole = false;
        appareil = Device.UseRecordingDoubles();
        host = new HeadlessHost(60);
        bouton.ClickedEvent += (a, _) => actions.Add(a);
    }

    public void Dispose() => NouveauProcessus.Demarrer();

    bouton Bouton(string action, bool son = true)
    {
        var o = new SceneObject("Bouton");
        o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 150));
        var image = o.AddComponent<UIImage>(i => i.Color = new Color(0.2f, 0.5f, 0.6f));
        var b = o.AddComponent<bouton>(x => { x.action = action; x.b_PlaySound = son; });
        host.Canvas.AddChild(o);
        host.Step(30);
        return b;
    }

    [Theory]
    [InlineData(0.1, true)]
    [InlineData(0.2, true)]
    [InlineData(0.5, false)]
    [InlineData(1.0, false)]
    public void A_release_soon_after_the_press_sends_the_action(double secondes, bool envoye)
    {
        var b = Bouton("valider");
        var image = b.GetComponent<UIImage>()!;
        var couleur = image.Color;
        host.PointerDown(host.PointOf(b.Owner));
        host.StepSeconds(secondes);
        Assert.NotEqual(couleur, image.Color);
        host.PointerUp();
        host.Step();

        Assert.Equal(envoye ? new[] { "valider" } : Array.Empty<string>(), actions);
        Assert.Equal(couleur, image.Color);
        Assert.Equal(envoye ? 1 : 0, appareil.Sound.Played.Count(s => s.Clip == "click"));
    }

    [Fact]
    public void Press_and_release_in_the_same_frame_is_no_click()
    {
        var b = Bouton("valider");
        var point = host.PointOf(b.Owner);
        host.Input.SetPointer(point, true);
        host.Input.SetPointer(point, false);
        host.Step();
        Assert.Empty(actions);
    }

    [Fact]
    public void A_silent_button_sends_its_action_without_sound()
    {
        var b = Bouton("retour", son: false);
        host.TapObject("Bouton", framesHeld: 6);
        Assert.Equal(new[] { "retour" }, actions);
        Assert.Empty(appareil.Sound.Played);
    }

    [Fact]
    public void A_button_listener_hears_only_its_button()
    {
        var b = Bouton("suite");
        var propres = new List<string>();
        b.ClickedEvent2 += propres.Add;
        host.TapObject("Bouton", framesHeld: 6);
        Assert.Equal(new[] { "suite" }, propres);
    }

    [Fact]
    public void Authored_listeners_run_at_the_end_of_the_press()
    {
        var b = Bouton("suite");
        var appels = 0;
        b.Clicked.AddListener(() => appels++);
        host.PointerDown(host.PointOf(b.Owner));
        host.Step();
        Assert.Equal(1, appels);
        host.PointerUp();
        host.Step();
        Assert.Equal(1, appels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_sound_goes_through_the_mute_switch(bool muet)
    {
        GestionSon.SetMute(muet);
        GestionSon.Play_VictorySound();
        GestionSon.Play_StarSound();
        GestionSon.Play_SlideScreen();
        GestionSon.Play_BoutonClic();

        var attendu = new[]
        {
            new PlayedSound("victory", 1f, muet ? 0 : 0.15f),
            new PlayedSound("star", 1f, muet ? 0 : 0.15f),
            new PlayedSound("slide", 0.3f, muet ? 0 : 0.05f),
            new PlayedSound("click", 1f, muet ? 0 : 0.05f),
        };
        Assert.Equal(attendu, appareil.Sound.Played);
        Assert.Equal(muet ? 0f : 0.05f, GestionSon.volumePower);
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(30, 3)]
    public void The_pointer_tracker_tells_a_click_from_a_long_press(int framesTenus, int etatAuRelache)
    {
        var souris = host.Scene.CreateRoot("GestionSouris").AddComponent<GestionSouris>();
        host.Step();
        host.PointerDown(new Vector2(500, 900));
        host.Step();
        Assert.Equal(1, souris.etatClic);
        host.Step(framesTenus - 2);
        host.MovePointer(new Vector2(500, 960));
        host.Step();
        Assert.Equal(2, souris.etatClic);
        Assert.Equal(new Vector2(0, 60), souris.vitesseMouse);
        host.PointerUp();
        host.Step();
        Assert.Equal(etatAuRelache, souris.etatClic);
        host.Step();
        Assert.Equal(0, souris.etatClic);
        Assert.Equal(new Vector2(0, 60), souris.vitesseMouse);
    }

    [Fact]
    public void A_press_names_the_3D_object_under_the_pointer()
    {
        var souris = host.Scene.CreateRoot("GestionSouris").AddComponent<GestionSouris>();
        var camera = host.Scene.CreateRoot("Camera").AddComponent<Camera3D>(c => c.IsMain = true);
        var cible = host.Scene.CreateRoot("Plateforme");
        cible.Transform.Position = camera.Position + camera.Forward * 5f;
        cible.AddComponent<BoxCollider>();
        host.Step();
        host.Tap(new Vector2(540, 960));
        Assert.Equal("Plateforme", souris.etat);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)]
    public void A_list_item_fills_its_star_to_the_progression_within_a_frame(float progression, float attendu)
    {
        var o = host.Canvas.AddChild(new SceneObject("Exercice"));
        var etoile = o.AddChild(new SceneObject("Etoile")).AddComponent<UIImage>(i => { i.FillMethod = FillMethod.Radial360; i.FillAmount = 0; });
        var nom = o.AddChild(new SceneObject("Nom")).AddComponent<Label>();
        var item = o.AddComponent<boutonExerciceDuJour>(b => { b.ImageProgressionStar = etoile; b.TMPnomExercice = nom; });
        host.Step();
        item.setProgression(progression);
        item.setText("Extension du genou assis", "3 séries");
        host.Step();
        Assert.Equal(attendu, etoile.FillAmount, 3);
        Assert.Equal("Extension du genou assis", nom.Text);
    }

    [Fact]
    public void A_3D_button_sends_its_action_when_tapped()
    {
        var camera = host.Scene.CreateRoot("Camera").AddComponent<Camera3D>(c => c.IsMain = true);
        var plateforme = host.Scene.CreateRoot("Plateforme3");
        plateforme.Transform.Position = camera.Position + camera.Forward * 5f;
        plateforme.AddComponent<BoxCollider>();
        plateforme.AddComponent<bouton>(b => b.action = "PROG3");
        host.Step(30);
        host.TapObject("Plateforme3", framesHeld: 6);
        Assert.Equal(new[] { "PROG3" }, actions);
    }

    [Fact]
    public void Colour_copies_follow_their_source()
    {
        var source = host.Canvas.AddChild(new SceneObject("Source")).AddComponent<UIImage>(i => i.Color = Color.Red);
        var copie = host.Canvas.AddChild(new SceneObject("Copie"));
        var image = copie.AddComponent<UIImage>();
        copie.AddComponent<CopyOtherSpriteColor>(c => c.SpriteRendererACopier = source);

        var parent = host.Canvas.AddChild(new SceneObject("Parent"));
        var modele = parent.AddChild(new SceneObject("Modele")).AddComponent<MeshRenderer>();
        var dessin = parent.AddChild(new SceneObject("Dessin")).AddComponent<UIImage>();
        parent.AddComponent<SetVertexColorChild>(c => c.colorchild = Color.Green);
        host.Step();

        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(Color.Green, modele.Color);
        Assert.Equal(Color.Green, dessin.Color);
    }

    [Fact]
    public void A_state_with_the_deactivate_behaviour_switches_its_object_off()
    {
        var controleur = new AnimatorController("Test");
        controleur.AddState("Visible", new AnimationClip("Visible", 1f));
        controleur.AddState("Fin", new AnimationClip("Fin", 1f)).AddBehaviour(new Animator_DeactivateSelf());
        var o = host.Canvas.AddChild(new SceneObject("Anime"));
        var animator = o.AddComponent<Animator>(a => a.Controller = controleur);
        host.Step();
        Assert.True(o.ActiveSelf);
        animator.Play("Fin");
        host.Step();
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void The_vertex_fade_shows_the_characters_between_its_two_percentages()
    {
        var o = host.Canvas.AddChild(new SceneObject("Texte"));
        var label = o.AddComponent<Label>(l => l.Text = "abcdefghij");
        o.AddComponent<TMPvertexFade>(f => { f.PercentStart = 0; f.PercentEnd = 50; });
        host.Step();
        var visibles = Enumerable.Range(0, 10).Select(i => label.GetCharacterAlpha(i)).ToArray();
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f }, visibles);
    }

    [Fact]
    public void A_click_logs_the_press_the_authored_listeners_and_both_events_in_that_order()
    {
        var b = Bouton("valider");
        b.Clicked.AddListener(() => { });
        b.ClickedEvent2 += _ => { };
        Log.Reset();
        host.TapObject("Bouton", framesHeld: 6);

        Assert.Equal(new[]
        {
            "bouton - OnMouseDownBouton",
            "bouton -             Clicked.Invoke()Bouton",
            "clic bouton action : valider",
            "bouton action : valider",
        }, Log.Recent);
    }
}
