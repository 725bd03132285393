using Orvane.Account;
using Orvane.Engine.Platform;
using Orvane.Patient;
using Orvane.Programme;
using Orvane.Store;

namespace Orvane.App;

/// <summary>
/// Puts every class-wide field of the application back to its initial value, as at the start of a new
/// process (tests run many "processes" in one). The platform services are forgotten too.
/// </summary>
public static class NouveauProcessus
{
    public static void Demarrer()
    {
        GestionLocalSQL.ResetClassState();
        GestionProgramme.ResetStatics();
        GestionEcrans.ResetStatics();
        GestionUI.ResetStatics();
        GestionPopUp.ResetStatics();
        GestionSon.ResetStatics();
        GestionSouris.instance = null;
        GestionNotifications.instance = null;
        Findable.ResetStatics();
        bouton.ResetStatics();
        Tools_M.ResetStatics();
        EcranLogin.ResetStatics();
        Application.ResetStatics();
        ChargeurDeScenes.Constructeurs.Clear();
        Log.Reset();
        Device.Reset();
    }
}
