using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

namespace ZMCore.WebViews;

/// <summary>
/// The desktop's stand-in for an in-app web view, drawn as an overlay over the game on <see cref="WebViewCanvas"/>:
/// its frame in screen pixels, an optional toolbar (a done button, its tint and text colours, the page's address),
/// and the page itself, which the desktop cannot render: the page area names the address and offers it to the
/// system browser. Loading a web address finishes in the next frame. Scripts can be injected and evaluated; the
/// stand-in runs none, but evaluating a call to <see cref="INIT_CLOSE_BUTTON_FUNCTION"/> that an injected script
/// defines puts up the page's close button, which posts <see cref="PAGE_CLOSE_MESSAGE"/> as that script's button
/// would. The done button and the back key ask the should-close handlers; the view goes (its object destroyed)
/// only when every handler agrees. Main thread only.
/// </summary>
public sealed partial class InAppWebView : Behaviour
{
    /// <summary>The function of an injected script that puts up the page's own close button.</summary>
    public const string INIT_CLOSE_BUTTON_FUNCTION = "initXButton";

    /// <summary>What the page's close button posts.</summary>
    public const string PAGE_CLOSE_MESSAGE = WebViewMessage.SCHEME + "://x_button";

    /// <summary>The page loaded with this HTTP status.</summary>
    public const int STATUS_OK = 200;

    private readonly List<string> m_injectedScripts = [];
    private readonly List<string> m_evaluatedScripts = [];
    private (int X, int Y, int Width, int Height) m_frame;
    private bool m_followsScreen = true;
    private bool m_pageLoading;
    private bool m_closing;
    private float m_fadeSeconds;
    private float m_fadeElapsed;
    private Action? m_shown;

    /// <summary>Answers whether the view may close; every handler is asked.</summary>
    public delegate bool ShouldCloseHandler(InAppWebView webView);

    /// <summary>A page finished loading, with its status code and address.</summary>
    public event Action<InAppWebView, int, string>? OnPageFinished;

    /// <summary>The page posted a message to the game.</summary>
    public event Action<InAppWebView, WebViewMessage>? OnMessageReceived;

    /// <summary>The view is asked to close (its done button, the back key).</summary>
    public event ShouldCloseHandler? OnShouldClose;

    /// <summary>The address of the page loaded last; none before a load.</summary>
    public string? Url { get; private set; }

    public bool IsShowing { get; private set; }

    public bool IsToolbarShown { get; private set; }

    public string ToolbarDoneButtonText { get; private set; } = "Done";

    public Color ToolbarTintColor { get; private set; } = new(0.97f, 0.97f, 0.97f);

    public Color ToolbarTextColor { get; private set; } = new(0.1f, 0.45f, 0.95f);

    /// <summary>Whether the page's own close button is up.</summary>
    public bool IsPageCloseButtonShown { get; private set; }

    public IReadOnlyList<string> InjectedScripts => m_injectedScripts;

    public IReadOnlyList<string> EvaluatedScripts => m_evaluatedScripts;

    /// <summary>How many should-close handlers are registered.</summary>
    public int ShouldCloseHandlerCount => OnShouldClose?.GetInvocationList().Length ?? 0;

    /// <summary>The view's rectangle on the screen in pixels, from the top left corner.</summary>
    public (int X, int Y, int Width, int Height) Frame => m_frame;

    /// <summary>Places the view; a frame covering the whole screen keeps covering it when the window is resized.</summary>
    public void SetFrame(int x, int y, int width, int height)
    {
        m_frame = (x, y, Math.Max(0, width), Math.Max(0, height));
        m_followsScreen = x == 0 && y == 0 && width == Display.Width && height == Display.Height;
        Layout();
    }

    /// <summary>Shows or hides the toolbar; on this desktop it always sits on top and the page starts below it.</summary>
    public void SetShowToolbar(bool show, bool animated = false, bool onTop = true, bool adjustInset = true)
    {
        IsToolbarShown = show;
        Layout();
    }

    public void SetToolbarDoneButtonText(string text)
    {
        ToolbarDoneButtonText = text ?? string.Empty;
        Refresh();
    }

    public void SetToolbarTintColor(Color colour)
    {
        ToolbarTintColor = colour;
        Refresh();
    }

    public void SetToolbarTextColor(Color colour)
    {
        ToolbarTextColor = colour;
        Refresh();
    }

    /// <summary>Loads a page; it finishes loading in the next frame. Only web addresses load.</summary>
    public void Load(string url)
    {
        if (!ExternalLinks.IsWebAddress(url))
        {
            Log.Warning("Web view: an address that is not an http or https address was not loaded.");
            return;
        }

        Url = url.Trim();
        m_pageLoading = true;
        IsPageCloseButtonShown = false;
        Refresh();
    }

    /// <summary>Shows the view, fading it in over <paramref name="duration"/> seconds of real time when <paramref name="fade"/>.</summary>
    public void Show(bool fade = false, WebViewTransitionEdge edge = WebViewTransitionEdge.None, float duration = 0.4f, Action? completed = null)
    {
        IsShowing = true;
        m_fadeSeconds = fade ? Math.Max(0f, duration) : 0f;
        m_fadeElapsed = 0f;
        m_shown = completed;
        EnsureOverlay();
        m_overlay!.SceneObject.SetActive(true);
        ApplyFade();
    }

    public void Hide()
    {
        IsShowing = false;
        if (m_overlay.IsAlive())
        {
            m_overlay.SceneObject.SetActive(false);
        }
    }

    /// <summary>Adds a script to the page; the completion hears whether it was taken.</summary>
    public void AddJavaScript(string script, Action<WebViewScriptResult>? completion = null)
    {
        m_injectedScripts.Add(script ?? string.Empty);
        GuardedCall.Invoke(completion, new WebViewScriptResult(WebViewScriptResult.SUCCESS, string.Empty), "Web view: a script injection's completion");
    }

    /// <summary>
    /// Evaluates a script in the page: a call of a function an injected script defines succeeds (the close-button
    /// function puts the page's close button up); anything else fails as the page would, unknown.
    /// </summary>
    public void EvaluateJavaScript(string script, Action<WebViewScriptResult>? completion = null)
    {
        m_evaluatedScripts.Add(script ?? string.Empty);
        var function = CalledFunction(script);
        WebViewScriptResult result;
        if (function is not null && IsDefinedByInjectedScript(function))
        {
            if (function == INIT_CLOSE_BUTTON_FUNCTION)
            {
                IsPageCloseButtonShown = true;
                Refresh();
            }

            result = new WebViewScriptResult(WebViewScriptResult.SUCCESS, string.Empty);
        }
        else
        {
            result = new WebViewScriptResult("ReferenceError", (function ?? "the script") + " is not defined");
        }

        GuardedCall.Invoke(completion, result, "Web view: a script evaluation's completion");
    }

    /// <summary>A message from the page, as its script posts one ("zemlo://path?key=value").</summary>
    public void PostMessage(string rawMessage)
    {
        if (WebViewMessage.Parse(rawMessage) is not { } message || message.Scheme != WebViewMessage.SCHEME)
        {
            return;
        }

        if (OnMessageReceived is { } handlers)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                GuardedCall.Invoke(() => ((Action<InAppWebView, WebViewMessage>)handler)(this, message), "Web view: a message handler");
            }
        }
    }

    /// <summary>The page's own close button was pressed.</summary>
    public void PressPageCloseButton()
    {
        if (IsPageCloseButtonShown)
        {
            PostMessage(PAGE_CLOSE_MESSAGE);
        }
    }

    /// <summary>Asks the should-close handlers; the view goes when none says no.</summary>
    public void RequestClose()
    {
        if (m_closing)
        {
            return;
        }

        var close = true;
        if (OnShouldClose is { } handlers)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    close &= ((ShouldCloseHandler)handler)(this);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Web view: a should-close handler");
                }
            }
        }

        if (close && this.IsAlive())
        {
            m_closing = true;
            Destroy(SceneObject);
        }
    }

    /// <summary>The desktop cannot show the page in the game: the page area's button hands it to the system browser.</summary>
    public void OpenInBrowser() => ExternalLinks.OpenRemote(Url, "the web view's page");

    protected override void Awake()
    {
        m_frame = (0, 0, Display.Width, Display.Height);
        WebViewCanvas.Current.Add(this);
        Display.Resized += OnScreenResized;
    }

    protected override void Update()
    {
        if (m_pageLoading && Url is { } url)
        {
            m_pageLoading = false;
            Refresh();
            if (OnPageFinished is { } handlers)
            {
                foreach (var handler in handlers.GetInvocationList())
                {
                    GuardedCall.Invoke(() => ((Action<InAppWebView, int, string>)handler)(this, STATUS_OK, url), "Web view: a page-finished handler");
                }
            }
        }

        if (IsShowing && m_fadeElapsed < m_fadeSeconds)
        {
            m_fadeElapsed += TarmacBlitz.Engine.Timing.Time.UnscaledDeltaTime;
            ApplyFade();
        }
    }

    protected override void OnDestroy()
    {
        Display.Resized -= OnScreenResized;
        WebViewCanvas.Current.Remove(this);
        if (m_overlay.IsAlive())
        {
            Destroy(m_overlay.SceneObject);
        }
    }

    private static string? CalledFunction(string? script)
    {
        var text = (script ?? string.Empty).Trim().TrimEnd(';').Trim();
        if (!text.EndsWith("()", StringComparison.Ordinal))
        {
            return null;
        }

        var name = text[..^2].Trim();
        return name.Length > 0 && name.All(c => char.IsLetterOrDigit(c) || c is '_' or '$') ? name : null;
    }

    private bool IsDefinedByInjectedScript(string function)
    {
        foreach (var script in m_injectedScripts)
        {
            if (script.Contains("function " + function + "(", StringComparison.Ordinal) ||
                script.Contains("function " + function + " (", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void OnScreenResized(int width, int height)
    {
        if (m_followsScreen)
        {
            m_frame = (0, 0, width, height);
            Layout();
        }
    }

    private void ApplyFade()
    {
        if (m_group is null)
        {
            return;
        }

        var alpha = m_fadeSeconds <= 0f ? 1f : Math.Clamp(m_fadeElapsed / m_fadeSeconds, 0f, 1f);
        m_group.Alpha = alpha;
        if (alpha >= 1f && m_shown is { } shown)
        {
            m_shown = null;
            GuardedCall.Invoke(shown, "Web view: the shown callback");
        }
    }
}
