using System.Numerics;
using Orvane.Engine;

namespace Orvane.App;

/// <summary>
/// Classifies the primary pointer each frame (none, pressed, held, released long, released as a click)
/// and measures the drag speed the programme plan scrolls with.
/// </summary>
public class GestionSouris : Component
{
    public static GestionSouris? instance;

    /// <summary>0 none, 1 pressed this frame, 2 held, 3 released after a long press, 4 released as a click.</summary>
    public int etatClic;
    /// <summary>Real time of the last press, seconds since start-up.</summary>
    public float LastTimeMouseDown;
    public float timeMaxToMakeAClic = 0.4f;
    /// <summary>Pointer movement since the previous frame while held, in canvas units.</summary>
    public Vector2 vitesseMouse;
    public Vector2 PrecedentMousePosition;
    /// <summary>Name of the 3D object under the pointer at the last press.</summary>
    public string etat = "";

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed) SceneObject.Destroy(instance.GameObject);
        instance = this;
    }

    protected override void Update()
    {
        var input = Input;
        var maintenant = (float)Clock.RealTimeSinceStartup;
        etatClic = 0;
        if (input.PointerHeld) etatClic = 2;
        if (input.PointerPressed)
        {
            etatClic = 1;
            LastTimeMouseDown = maintenant;
        }
        if (input.PointerReleased)
        {
            etatClic = 3;
            if (maintenant - LastTimeMouseDown < timeMaxToMakeAClic) etatClic = 4;
        }

        var position = input.PointerPosition;
        if (etatClic == 1)
        {
            var camera = Engine?.Pointer.MainCamera;
            if (camera != null && Engine!.Physics.Raycast(camera.CanvasPointToRay(position), 20000f, out var hit))
                etat = hit.Collider.Owner.Name;
            PrecedentMousePosition = position;
        }
        else if (etatClic == 2)
        {
            vitesseMouse = position - PrecedentMousePosition;
            PrecedentMousePosition = position;
        }
    }
}
