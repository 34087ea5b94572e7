namespace ZMGameplay;

public partial class FadeWidget
{
    public enum FadeAction
    {
        /// <summary>Hide at once.</summary>
        NOTHING = 0,

        /// <summary>Show and fade the overlay up to full cover.</summary>
        FADE_IN = 1,

        /// <summary>Show and fade the overlay away, then hide.</summary>
        FADE_OUT = 2,
    }
}
