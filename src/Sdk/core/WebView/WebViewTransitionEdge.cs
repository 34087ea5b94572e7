namespace ZMCore.WebViews;

/// <summary>The edge a web view slides in from when it is shown; none fades it in place.</summary>
public enum WebViewTransitionEdge
{
    None = 0,
    Top = 1,
    Left = 2,
    Bottom = 3,
    Right = 4,
}
