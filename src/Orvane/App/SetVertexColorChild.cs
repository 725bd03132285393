using Orvane.Engine;

namespace Orvane.App;

/// <summary>Keeps the colour of the model of its first child and of the picture of its second child at <see cref="colorchild"/>.</summary>
public class SetVertexColorChild : Component
{
    public Color colorchild = Color.White;

    MeshRenderer? modele;
    Graphic? image;

    protected override void OnEnable()
    {
        modele = GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<MeshRenderer>() : null;
        image = GameObject.ChildCount > 1 ? GameObject.GetChild(1).GetComponent<Graphic>() : null;
    }

    protected override void Update()
    {
        if (modele != null) modele.Color = colorchild;
        if (image != null) image.Color = colorchild;
    }
}
