namespace TarmacBlitz.Engine.UI;

/// <summary>A component that changes the mesh of the graphic on its object after it was built (shadow, outline).</summary>
public interface IUIMeshModifier
{
    void ModifyMesh(UIMeshBuilder mesh);
}
