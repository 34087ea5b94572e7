namespace ZMUserInterface;

public partial class UITextLookup
{
    /// <summary>Told after a looked-up text has been shown.</summary>
    public interface IDelegate
    {
        void OnTextLocalised();
    }
}
