namespace ZMXPromo;

/// <summary>The countdown whose button closes a cross-promotion ad.</summary>
public class CloseCounterController : BaseTimerCount
{
    public override void OnButtonPressed() => XPromoDisplayDriverEvents.SendExitButtonPressedEvent();
}
