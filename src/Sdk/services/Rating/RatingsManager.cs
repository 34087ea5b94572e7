using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMRating.LocalReview;
using ZMUserInterface;

namespace ZMRating;

/// <summary>
/// The rating prompt, asked for at most once per installation: when the remote rating block is on, the game has
/// not been updated since it was installed and enough games were played, it starts the store's in-app review flow
/// (the remote "native" switch) or opens the game's own five-star popup, and marks the prompt as shown whatever
/// came of it. The popup never opens over another popup: asked for under one (a level-up choice, say), it waits
/// until the last popup has closed.
/// </summary>
public partial class RatingsManager
{
    private readonly Func<LocalReviewManager> m_createReviewManager;
    protected IDelegate? m_delegate;

    // The rating popup decided on while another popup was open; it opens once none is.
    private SceneObject? m_pendingTemplate;

    public RatingsManager()
        : this(static () => new LocalReviewManager())
    {
    }

    internal RatingsManager(Func<LocalReviewManager> createReviewManager)
    {
        m_createReviewManager = createReviewManager;
    }

    /// <summary>Keeps the game's delegate, which gives the rating popup's template.</summary>
    public void Initialise(IDelegate? del) => m_delegate = del;

    /// <summary>Runs the prompt when its rules allow; otherwise nothing changes.</summary>
    public void TryShowRatingsPopUp()
    {
        if (Canopy.Core is not { } core || core.GetBool(BucketRating.RATING_SHOWN, false))
        {
            return;
        }

        var settings = Canopy.GameSettings?.GetGameSettings()?.ratingsSettings;
        if (settings is null || !settings.enabled)
        {
            return;
        }

        // Without usage statistics neither the update nor the plays can be told: no prompt.
        if (core.GetUseStats() is not { } useStats || useStats.GetHasBeenUpdated() || useStats.GetTotalNumberOfPlays() < settings.showAfterXGames)
        {
            return;
        }

        if (settings.native)
        {
            CoroutineHelper.Run(RequestInAppReview());
        }
        else if (m_delegate?.GetRatingPopupTemplate() is { } template)
        {
            ShowWhenNoPopupIsOpen(template);
        }
        else
        {
            Log.Warning("RatingsManager: the game has no rating popup template; the prompt counts as shown without one.");
        }

        core.SetBool(BucketRating.RATING_SHOWN, true);
    }

    /// <summary>True while the rating popup waits for the open popups to close.</summary>
    public bool IsPopupPending => m_pendingTemplate is not null;

    // Two modals stacked would leave the player answering the rating before the choice beneath it.
    private void ShowWhenNoPopupIsOpen(SceneObject template)
    {
        if (!PopUpBase.IsTherePopupActive())
        {
            PopUpBase.ShowPopup<RatePopUp>(template);
            return;
        }

        if (m_pendingTemplate is null)
        {
            UIEvents.PopUpShown += OnPopupCountChanged;
        }

        m_pendingTemplate = template;
    }

    private void OnPopupCountChanged(int openPopups)
    {
        if (openPopups > 0 || m_pendingTemplate is not { } template)
        {
            return;
        }

        UIEvents.PopUpShown -= OnPopupCountChanged;
        m_pendingTemplate = null;
        PopUpBase.ShowPopup<RatePopUp>(template);
    }

    /// <summary>The store's in-app review: ask for a review flow and, when it comes without an error, launch it. Nothing is reported back.</summary>
    private IEnumerator RequestInAppReview()
    {
        var reviewManager = m_createReviewManager();
        var request = reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError || request.Result is not { } reviewInfo)
        {
            yield break;
        }

        yield return reviewManager.LaunchReviewFlow(reviewInfo);
    }
}
