namespace ZMXPromo;

/// <summary>The countdown whose button skips a cross-promotion ad.</summary>
public class SkipCounterController : BaseTimerCount
{
    public override void OnButtonPressed() => XPromoDisplayDriverEvents.SendSkipButtonPressedEvent();
}
