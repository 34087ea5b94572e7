using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The pause menu over a run: game time stands while it is open (<c>GamePaused</c> when it opens), it shows the
/// held weapons and passives, resumes the run (<c>GameResumed("pause")</c>; also the back button) or asks in
/// <see cref="BackHomePopUp"/> whether to leave the run. The in-run screen opens it with <see cref="Open"/>.
/// </summary>
public sealed class PausePopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-Pause";
    public const string RESUME_CONTEXT = "pause";
    public const string TITLE_KEY = "PopUpPause.Title";
    public const string RESUME_KEY = "PopUpPause.Resume";
    public const string HOME_KEY = "PopUpPause.Home";
    public const string WEAPONS_KEY = "PopUpPause.Weapons";
    public const string PASSIVES_KEY = "PopUpPause.Passives";

    public GameplayInventory? m_weaponsInventory;
    public GameplayInventory? m_passivesInventory;

    private bool m_paused;
    private bool m_resumed;

    /// <summary>Whether the menu resumed the run (or handed over to the back-home question).</summary>
    public bool IsResolved => m_resumed;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    /// <summary>Opens the pause menu over the run in play; none when no run is in play or a popup is already open.</summary>
    public static PausePopUp? Open()
    {
        if (!GameManager.IsGameStarted || IsTherePopupActive())
        {
            return null;
        }

        return ShowPopup<PausePopUp>(PATH);
    }

    /// <summary>Shows the held weapons and passives, in equip order, each row only when it has one.</summary>
    public void Configure()
    {
        var weapons = new List<AbilitySlotData>();
        var passives = new List<AbilitySlotData>();
        foreach (var slot in PlayerProgressManager.Instance.EquippedAbilities)
        {
            if (slot?.data is WeaponAbilityData)
            {
                weapons.Add(slot);
            }
            else if (slot?.data is PassiveAbilityData)
            {
                passives.Add(slot);
            }
        }

        if (weapons.Count > 0)
        {
            m_weaponsInventory?.Configure(weapons);
        }

        if (passives.Count > 0)
        {
            m_passivesInventory?.Configure(passives);
        }
    }

    /// <summary>Resume: the run goes on.</summary>
    public void OnResumeButtonPressed()
    {
        if (m_resumed)
        {
            return;
        }

        m_resumed = true;
        GameplayEvents.SendGameResumed(RESUME_CONTEXT);
        OnClosedPopUpPressed();
    }

    /// <summary>Home: asks whether to leave the run.</summary>
    public void OnPressedHome()
    {
        if (m_resumed)
        {
            return;
        }

        PopUpBase.ShowPopup<BackHomePopUp>(BackHomePopUp.PATH)?.Configure(this);
    }

    protected override void OnEnable()
    {
        if (m_paused)
        {
            return;
        }

        m_paused = true;
        GameplayEvents.SendGamePaused();
        Configure();
    }

    // The back button resumes, as the resume button does (the shared back handling closes only a lone popup).
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        if (!m_resumed && NumPopupsActive() == 1 && TarmacBlitz.Engine.Input.Input.BackButtonDown)
        {
            OnResumeButtonPressed();
        }
    }

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(700f, 520f));
        var popup = root.AddComponent<PausePopUp>();
        root.AddComponent<PauseTimeScale>();
        PopupLayout.Caption(panel, "Title", "Paused", TITLE_KEY, 36f, 56f, 44f, FontStyle.Bold);
        popup.m_weaponsInventory = InventoryRowTemplate.Build(panel, "Weapons Inventory", 348f, UIText.Localised(WEAPONS_KEY, "Weapons"), LevelUpPopup.INVENTORY_SLOTS);
        popup.m_passivesInventory = InventoryRowTemplate.Build(panel, "Passives Inventory", 262f, UIText.Localised(PASSIVES_KEY, "Passives"), LevelUpPopup.INVENTORY_SLOTS);
        var resume = UIBuilder.Button(panel, "Resume Button", UIPlacement.BottomCentre(132f, new Vector2(300f, 68f)), UIText.Localised(RESUME_KEY, "Resume"),
            popup.OnResumeButtonPressed, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption));
        UIBuilder.SelectFirst(resume);
        UIBuilder.Button(panel, "Home Button", UIPlacement.BottomCentre(52f, new Vector2(220f, 52f)), UIText.Localised(HOME_KEY, "Home"),
            popup.OnPressedHome, new ButtonStyle(PopupLayout.PANEL, new LabelStyle(26f) { Colour = PopupLayout.MUTED_TEXT }) { Outline = new TarmacBlitz.Engine.Mathematics.Color(1f, 1f, 1f, 0.25f) });
        RunPopups.AttachAnimation(root);
    }
}
