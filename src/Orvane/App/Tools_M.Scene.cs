using Orvane.Engine;

namespace Orvane.App;

/// <summary>The scene object of the date helpers: fills the weekday and month names once the catalogue is ready.</summary>
public partial class Tools_M : Component
{
    protected override void Awake() => RemplirNomsQuandPret();

    void RemplirNomsQuandPret()
    {
        if (!GestionUI.isReady)
        {
            Invoke(RemplirNomsQuandPret, 0f);
            return;
        }
        RemplirNoms(GestionUI.DicoUI);
    }
}
