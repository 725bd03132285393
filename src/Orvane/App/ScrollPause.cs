using Orvane.Engine;

namespace Orvane.App;

/// <summary>
/// Introduction slides that stop at each pause point until "next" is pressed; the fourth press leaves
/// for the sign-in screen.
/// </summary>
public class ScrollPause : Component
{
    public const string EtatSlides = "SlidesIntroduction";

    /// <summary>The "next" button object.</summary>
    public SceneObject? bouton;
    /// <summary>Number of "next" presses.</summary>
    public int counter;
    /// <summary>The screen shown after the slides.</summary>
    public SceneObject? EcranLogin;

    Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start() => counter = 0;

    /// <summary>Pause point of the slides (animation event): freeze the pose there and show the button.</summary>
    public void displayButon(AnimationEvent e)
    {
        if (animator != null)
        {
            animator.Play(EtatSlides, 0, e.NormalizedTime);
            animator.Update(0f);
            animator.Enabled = false;
        }
        bouton?.SetActive(true);
    }

    /// <summary>The "next" button: the slides go on.</summary>
    public void NextScreen()
    {
        counter++;
        if (animator != null) animator.Enabled = true;
        bouton?.SetActive(false);
    }

    protected override void Update()
    {
        if (counter == 4)
        {
            counter = 5;
            NextScene();
        }
    }

    public void NextScene()
    {
        GestionEcrans.instance?.ChangerEcran_VientDeDroite(EcranLogin);
        Log.Write("changement d'écran : ok");
    }
}
