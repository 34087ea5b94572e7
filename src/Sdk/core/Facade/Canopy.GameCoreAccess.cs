using ZMGameCore;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>The loading gate, the survey, stage progress and the bank.</summary>
    public sealed partial class GameCoreAccess
    {
        private readonly ZMLoadManager? m_loadManager;
        private readonly SurveyManager m_surveyManager;
        private readonly ProgressManagerAccess m_progressManagerAccess;
        private readonly BankAccess m_bankAccess;

        internal GameCoreAccess(ZMLoadManager? loadManager, ZMGameCore.ProgressManager? progressManager, BaseBank? baseBank)
        {
            m_loadManager = loadManager;
            m_progressManagerAccess = new ProgressManagerAccess(progressManager);
            m_bankAccess = new BankAccess(baseBank);
            m_surveyManager = new SurveyManager();
        }

        /// <summary>Stage progress; always present, its methods answer defaults without a progress manager.</summary>
        public ProgressManagerAccess ProgressManager => m_progressManagerAccess;

        /// <summary>The bank chosen at start-up.</summary>
        public BankAccess Bank => m_bankAccess;

        /// <summary>Holds the loading screen until the object unregisters.</summary>
        public void RegisterObject(object objectReference) => m_loadManager?.AddObject(objectReference);

        public void UnregisterObject(object objectReference) => m_loadManager?.UnregisterObject(objectReference);

        /// <summary>Opens the survey; <paramref name="noCheck"/> is not passed on.</summary>
        public void ShowSurvey(bool noCheck = false) => m_surveyManager.ShowSurvey();

        public bool CanShowSurvey() => m_surveyManager.CanShowSurvey();

        /// <summary>The survey's owner, made with this access.</summary>
        public SurveyManager Survey => m_surveyManager;
    }
}
