using Orvane.Engine;

namespace Orvane.Patient;

/// <summary>Shows a list item's "play" sign only while its exercise can be started.</summary>
public class ItemExerciceSigneLancer : Component
{
    public SceneObject? GO_Lancer;

    public void SetDemarrable(bool demarrable)
    {
        GO_Lancer?.SetActive(demarrable);
    }
}
