using Orvane.Engine;

namespace Orvane.App;

/// <summary>
/// Base of every screen. A created screen hears every button click of the application through
/// <see cref="bouton.ClickedEvent"/> and acts only while it is active and enabled.
/// </summary>
public abstract class EcranCommun : Component
{
    bool abonne;

    protected override void Awake() => Abonner();

    /// <summary>Subscribes to the button event (once); screens with their own creation step call it through base.Awake.</summary>
    protected void Abonner()
    {
        if (abonne) return;
        abonne = true;
        bouton.ClickedEvent += Recevoir;
    }

    protected override void OnDestroy()
    {
        if (abonne) bouton.ClickedEvent -= Recevoir;
        abonne = false;
    }

    protected override void OnCopied(Component source) => abonne = false;

    void Recevoir(string action, EventArgs e)
    {
        if (!IsActiveAndEnabled) return;
        Bouton_ClickedEvent(action, e);
    }

    /// <summary>The screen's own action words (only called while the screen is active).</summary>
    public abstract void Bouton_ClickedEvent(string action, EventArgs e);

    /// <summary>Set-up run after a forward or backward change has targeted this screen.</summary>
    public virtual void InitScreen() { }

    public void FirstInit() => InitScreen();

    /// <summary>
    /// End of a slide. A leaving screen destroys what it cloned for its lists and hides itself;
    /// an arriving one does nothing unless it says otherwise.
    /// </summary>
    public virtual void Alerte(string message)
    {
        if (message == "fin_animation_depart")
        {
            DetruireElementsClones();
            GameObject.SetActive(false);
        }
    }

    /// <summary>Destroys the items this screen cloned for its lists (none by default).</summary>
    protected virtual void DetruireElementsClones() { }
}
