using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// The home bar, parent of the tab buttons. Selecting a tab slides the selection marker under it and deselects
/// every other tab, with the tab sound once per other tab. Between tabs the bar has its home button, which
/// deselects them all and shows the home page (the chapter and its start); so does the back press. The bar also
/// holds the first-time overlay that highlights one tab (<see cref="SetFTUE"/>).
/// </summary>
public sealed class HomeBarWidget : Behaviour
{
    public const int SFX_CHANNEL = 2;

    internal readonly List<HomeBarButton> m_tabBarButtons = [];
    internal float m_animDuration = 0.25f;
    internal Ease m_easeType = Ease.OutCubic;
    internal UIRect? m_barSelection;
    internal FtueOverlay? m_ftue;
    internal UIButton? m_ftueButton;
    internal UIButton? m_homeButton;

    /// <summary>Raised when the home page shows again (every tab deselected).</summary>
    internal readonly UIEvent m_onHomeShown = new();

    /// <summary>Raised when a tab is selected (its page covers the home page).</summary>
    internal readonly UIEvent m_onTabShown = new();

    private Tween? m_markerTween;
    private UIRect? m_markerTarget;

    public IReadOnlyList<HomeBarButton> Buttons => m_tabBarButtons;

    /// <summary>The first-time overlay: forwarding presses to the highlighted tab.</summary>
    public FtueOverlay? Ftue => m_ftue;

    public UIButton? HomeButton => m_homeButton;

    /// <summary>Whether no tab is selected: the home page shows.</summary>
    public bool IsHomeShown
    {
        get
        {
            foreach (var button in m_tabBarButtons)
            {
                if (button.IsSelected)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The tab of <paramref name="feature"/>, if the bar has one.</summary>
    public HomeBarButton? GetButton(FeatureType feature)
    {
        foreach (var button in m_tabBarButtons)
        {
            if (button.FeatureType == feature)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>Adds a tab once.</summary>
    public void Subscribe(HomeBarButton button)
    {
        if (!m_tabBarButtons.Contains(button))
        {
            m_tabBarButtons.Add(button);
        }
    }

    /// <summary>A tab was selected: the marker slides to it and the other tabs are deselected, each with the tab sound.</summary>
    public void OnTabSelected(HomeBarButton button)
    {
        MoveMarkerTo(UIGraphic.EnsureRect(button.SceneObject));
        SetHomeButtonInteractable(true);
        m_onTabShown.Invoke();
        foreach (var other in m_tabBarButtons)
        {
            if (other != button)
            {
                other.Deselect();
                PlayTabSound();
            }
        }
    }

    /// <summary>The home button and the back press: every tab deselected, the marker under the home button.</summary>
    public void ShowHome()
    {
        if (IsHomeShown)
        {
            return;
        }

        foreach (var button in m_tabBarButtons)
        {
            button.Deselect();
        }

        if (m_homeButton.IsAlive())
        {
            MoveMarkerTo(m_homeButton.Rect);
        }

        SetHomeButtonInteractable(false);
        m_onHomeShown.Invoke();
        PlayTabSound();
    }

    /// <summary>
    /// Puts the overlay over <paramref name="homeBarButton"/>: its text (unless <paramref name="description"/> is
    /// empty), the cut-out and the hand; the next press on the tab runs <paramref name="action"/> once.
    /// </summary>
    public void SetFTUE(HomeBarButton homeBarButton, Action action, string description)
    {
        if (m_ftue is not { } ftue || homeBarButton.Button is not { } button)
        {
            return;
        }

        ftue.Show();
        ftue.SetText(description);
        m_ftueButton = button;
        var tab = UIGraphic.EnsureRect(homeBarButton.SceneObject);
        ftue.FitCutout(tab);
        ftue.PointAt(tab);

        void OnFtueClick()
        {
            button.OnClick.RemoveListener(OnFtueClick);
            ftue.PlayIntro();
            action();
            ftue.Hide();
        }

        button.OnClick.AddListener(OnFtueClick);
        ftue.Forward(button);
    }

    protected override void Start()
    {
        if (IsHomeShown && m_homeButton.IsAlive())
        {
            SetHomeButtonInteractable(false);
            PlaceMarkerAt(m_homeButton.Rect);
        }
    }

    protected override void OnDestroy() => m_markerTween?.Kill();

    // The marker keeps to its tab when the bar is laid out again (a resized window) once its slide is over.
    protected override void LateUpdate()
    {
        if (m_barSelection is { } marker && m_markerTarget.IsAlive() && m_markerTween is not { IsActive: true })
        {
            PlaceMarkerAt(m_markerTarget);
        }
    }

    private static void PlayTabSound()
    {
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlayOneShotSFX(list.tabMoved, 1f, SFX_CHANNEL, 1f);
        }
    }

    private void MoveMarkerTo(UIRect target)
    {
        if (m_barSelection is not { } marker)
        {
            return;
        }

        m_markerTween?.Kill();
        m_markerTarget = target;
        var to = target.Position.X;
        m_markerTween = Tweens.To(() => marker.Position.X, x => marker.Position = marker.Position with { X = x }, to, m_animDuration)
            .WithEase(m_easeType)
            .WithTarget(marker);
    }

    private void PlaceMarkerAt(UIRect target)
    {
        m_markerTarget = target;
        if (m_barSelection is { } marker && MathF.Abs(marker.Position.X - target.Position.X) > 0.01f)
        {
            marker.Position = marker.Position with { X = target.Position.X };
        }
    }

    private void SetHomeButtonInteractable(bool interactable)
    {
        if (m_homeButton.IsAlive())
        {
            m_homeButton.Interactable = interactable;
        }
    }
}
