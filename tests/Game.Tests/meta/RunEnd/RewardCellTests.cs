/*
 * Checks how a reward cell writes its amount and how the rank-up popup lists the items unlocked by
 * a climb. The cell is copied from the popup's own prefab; the climb is made by giving profile
 * experience first and run experience second, then letting the profile update before the popup is
 * shown.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Meta.RunEnd;

public sealed class RewardCellTests
{
    /// <summary>
    /// The letter is chosen before rounding: 999.6 is below 1,000, so it gets no K and then rounds
    /// to "x1,000", while 1,000 itself reads "x1K". One decimal is kept if it is not zero, so
    /// 1,234,567 becomes "x1.2M". Zero and negative amounts give an empty label.
    /// </summary>
    [Theory]
    [InlineData(999f, "x999")]
    [InlineData(1_500f, "x1.5K")]
    [InlineData(2_000_000f, "x2M")]
    [InlineData(1_234_567f, "x1.2M")]
    [InlineData(1_000f, "x1K")]
    [InlineData(999.6f, "x1,000")]
    [InlineData(0f, "")]
    [InlineData(-5f, "")]
    public void A_reward_amount_reads_with_its_magnitude_and_none_hides_the_label(float amount, string text)
    {
        using var run = FlowRun.Home(FlowRun.NoWeaponOffer);
        // The template is read from the loaded prefab, so no popup has to be shown for this.
        var template = Resources.Load<SceneObject>(ProfileRankUpPopUp.PATH)!.GetComponent<ProfileRankUpPopUp>()!.m_cellTemplate!;
        var cell = EngineObject.Instantiate(template).GetComponent<SkillRewardCell>()!;

        cell.Configure(new LevelEndReward(null, null, amount, "coins"));

        Assert.Equal(text, cell.AmountText);
        Assert.Equal("coins", cell.Context);
    }

    [Fact]
    public void A_rank_jump_from_two_to_four_lists_the_items_of_ranks_three_and_four_once_each_in_order()
    {
        using var run = FlowRun.Home(FlowRun.NoWeaponOffer);
        var profile = ProfileProgressManager.Instance;
        var curve = ProfileProgressConfig.Instance!.Curve;
        // The first gift sets the starting rank and the run experience makes the climb. The update
        // turns the two into the previous and current level, which must be done before the popup
        // opens.
        profile.GiveXp(curve.GetValue(2));
        profile.GiveLevelRunXP(curve.GetValue(4) - curve.GetValue(2));
        profile.UpdateCurrentXP();
        Assert.Equal((2, 4), (profile.PreviousLevel, profile.CurrentLevel));

        var popup = PopUpBase.ShowPopup<ProfileRankUpPopUp>(ProfileRankUpPopUp.PATH)!;
        var continued = 0;
        popup.OnContinue += () => continued++;
        run.RunSeconds(0.5f);

        // Ranks are stored from 0 and shown from 1, so rank 4 reads "5".
        Assert.Equal("5", popup.RankText);
        Assert.Equal(["belt", "necklace"], ProfileRankUpPopUp.AllUnlockedEquippables.Select(i => i.ClientId));
        Assert.Equal(2, popup.Cells.Count);
        Assert.All(popup.Cells, c => Assert.Equal(string.Empty, c.AmountText));

        popup.OnPressedContinue();
        // The second press falls in the closing time and must not raise OnContinue again.
        popup.OnPressedContinue();
        run.RunSeconds(0.5f);
        Assert.Equal(1, continued);
        Assert.Null(EngineObject.FindFirstObjectOfType<ProfileRankUpPopUp>());
    }

    [Fact]
    public void A_rank_up_without_new_items_hides_the_item_list()
    {
        using var run = FlowRun.Home(FlowRun.NoWeaponOffer);
        var profile = ProfileProgressManager.Instance;
        var curve = ProfileProgressConfig.Instance!.Curve;
        profile.GiveXp(curve.GetValue(5));
        profile.GiveLevelRunXP(curve.GetValue(6) - curve.GetValue(5));
        profile.UpdateCurrentXP();

        var popup = PopUpBase.ShowPopup<ProfileRankUpPopUp>(ProfileRankUpPopUp.PATH)!;
        run.RunFrame();

        Assert.Empty(ProfileRankUpPopUp.AllUnlockedEquippables);
        // The climb from 5 to 6 unlocks nothing, so the whole list container is switched off, not
        // left empty on screen.
        Assert.False(popup.m_cellContainerParent!.ActiveSelf);
    }
}
