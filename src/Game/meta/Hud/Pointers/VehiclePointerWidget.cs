/// <summary>The pointer at a vehicle pick-up.</summary>
public sealed class VehiclePointerWidget : PointerWidget<VehiclePointerWidget>
{
}
