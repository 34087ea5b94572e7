/// <summary>The pointer at a chest power-up.</summary>
public sealed class ChestPointerWidget : PointerWidget<ChestPointerWidget>
{
}
