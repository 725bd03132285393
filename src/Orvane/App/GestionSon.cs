using Orvane.Engine;
using Orvane.Engine.Platform;

namespace Orvane.App;

/// <summary>
/// The four short interface sounds and the mute switch. Every play goes through <see cref="VolumeSound"/>,
/// so a muted application plays everything at volume 0.
/// </summary>
public class GestionSon : Component
{
    // Authored clip names (the host synthesises the sounds under these names).
    public string VictorySound = "victory";
    public string StarSound = "star";
    public string SlideScreen = "slide";
    public string BoutonClic = "click";

    /// <summary>The player of the sound object (the device's, unless a test gives another).</summary>
    public static ISoundPlayer? audioSource;
    public static string victorySound = "victory";
    public static string starSound = "star";
    public static string slideScreen = "slide";
    public static string boutonClic = "click";
    public static bool isMute;
    /// <summary>The volume last computed.</summary>
    public static float volumePower = 1f;

    protected override void Start()
    {
        victorySound = VictorySound;
        starSound = StarSound;
        slideScreen = SlideScreen;
        boutonClic = BoutonClic;
    }

    public static void Play_VictorySound() => Jouer(victorySound, 1f, 0.15f);
    public static void Play_StarSound() => Jouer(starSound, 1f, 0.15f);
    public static void Play_SlideScreen() => Jouer(slideScreen, 0.3f, 0.05f);
    public static void Play_BoutonClic() => Jouer(boutonClic, 1f, 0.05f);

    public static void SetMute(bool mute) => isMute = mute;

    /// <summary>0 when muted, the given volume otherwise; kept in <see cref="volumePower"/>.</summary>
    public static float VolumeSound(float volume)
    {
        volumePower = isMute ? 0f : volume;
        return volumePower;
    }

    static void Jouer(string clip, float pitch, float volume)
    {
        var lecteur = audioSource ?? Device.SoundPlayer;
        var v = VolumeSound(volume);
        lecteur?.PlayOneShot(clip, pitch, v);
    }

    public static void ResetStatics()
    {
        audioSource = null;
        victorySound = "victory";
        starSound = "star";
        slideScreen = "slide";
        boutonClic = "click";
        isMute = false;
        volumePower = 1f;
    }
}
