using System.Numerics;
using TarmacBlitz.Engine.Objects;
using ZMUserInterface;

/// <summary>Keeps its object unturned in the world while a run is in play and no popup is open (a marker that must not spin with its parent).</summary>
public sealed class RotationStopper : Behaviour
{
    protected override void LateUpdate()
    {
        if (!PopUpBase.IsTherePopupActive() && GameManager.IsGameStarted)
        {
            Transform.Rotation = Quaternion.Identity;
        }
    }
}
