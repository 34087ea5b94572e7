/// <summary>How a product's cell is shaped in the store, which decides the layout group it shares.</summary>
public enum ContainerType
{
    FULL_SIZE = 0,
    HALF_HEIGHT = 1,
    HALF_WIDTH = 2,
    THIRD_WIDTH = 3,
    HALF_WIDTH_FEATURE_IMAGE = 4,
    THIRD_WIDTH_FEATURE_IMAGE = 5,
}
