/*
 * Holds the clip reference for each named sound and lets the whole set be walked as pairs of slot
 * name and clip. The fields store the clips, SLOT_NAMES gives their names as a constant table, and
 * AllSlots joins the two into one sequence. Validate and OnLoaded both run over that sequence: the
 * first turns volumes out of range into error texts, the second logs a warning for entries without
 * sound. AudioScript reads single fields directly through small selector functions and does not go
 * through the names. A slot therefore exists in three places, its field, SLOT_NAMES and AllSlots,
 * which must be kept in step by hand.
 */
using System.Diagnostics.CodeAnalysis;
using TarmacBlitz.Engine.Content;
using ZMCore.Utils;

namespace ZMAudio;

/// <summary>
/// The game's one sound list: 80 named slots, each a clip with its volume; six slots are lists from which one clip
/// is drawn at random. Authored as "Audio/AudioSoundList.json" with each clip given as its resource path. A slot
/// whose clip is missing plays nothing (and is reported when the list is loaded).
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Slot names are the authored names.")]
public class AudioSoundList : DataAsset
{
    /// <summary>The resource path of the authored list.</summary>
    public const string RESOURCE_PATH = "Audio/AudioSoundList";

    /// <summary>Every slot name, in declaration order.</summary>
    [SharedStatic("a constant table, never written")]
    public static readonly string[] SLOT_NAMES =
    [
        nameof(carEngine),
        nameof(positiveButton),
        nameof(neutralButton),
        nameof(hapticsOnButton),
        nameof(hapticsOffButton),
        nameof(taptoStartSfx),
        nameof(buttonPress),
        nameof(coinCollected),
        nameof(bombPowerUp),
        nameof(chestRewards),
        nameof(bossIncomingAlert),
        nameof(popupLevelUp),
        nameof(magnetPowerUp),
        nameof(revivePopUp),
        nameof(coinTallySfx),
        nameof(levelDiedPopUp),
        nameof(bossDamaged),
        nameof(levelSuccessComplete),
        nameof(bossRollUp),
        nameof(bossDeployed),
        nameof(bossMechaFire),
        nameof(bossRollerHit),
        nameof(tabMoved),
        nameof(spannerPowerUp),
        nameof(bossRollingSfx),
        nameof(rewardChestPopOpen),
        nameof(luckyTrainIntroSequence),
        nameof(luckyTrainSequenceEnded),
        nameof(slottingSounds),
        nameof(rerollAnimation),
        nameof(bossDefeated),
        nameof(garageOpened),
        nameof(upgradeBoosted),
        nameof(rankedUp),
        nameof(featurePopUp),
        nameof(popupLevelUpRV),
        nameof(droneSwarm),
        nameof(carSpawning),
        nameof(carHopping),
        nameof(BossMusic),
        nameof(projectileThrowing),
        nameof(flameThrowerShower),
        nameof(revolverShoot),
        nameof(jerryCanToss),
        nameof(pickupBolts),
        nameof(novaLaserLine),
        nameof(enemyDamaged),
        nameof(deflectingSpikes),
        nameof(airSupport),
        nameof(bladesRotating),
        nameof(lightSaberSwing),
        nameof(chainLightning),
        nameof(shockWave),
        nameof(proximityMine),
        nameof(stickyBomb),
        nameof(grenadeExplode),
        nameof(rocketLauncher),
        nameof(evolutionMaxed),
        nameof(hitTrick),
        nameof(tremorShocks),
        nameof(landMine),
        nameof(hellFire),
        nameof(rainofMissiles),
        nameof(electroBeam),
        nameof(bloodyRazor),
        nameof(clusterBombs),
        nameof(deathFromAbove),
        nameof(stickyBombDetonated),
        nameof(highVoltage),
        nameof(permanentUpgradeRandom),
        nameof(permanentUpgradeLooping),
        nameof(delayedCoinPopup),
        nameof(buttonShopBuy),
        nameof(ButtonPositive),
        nameof(ButtonNegative),
        nameof(AutoButton),
        nameof(CoinWidgetTallyUp),
        nameof(CoinWidgetTallyDown),
        nameof(MusicMain),
        nameof(MusicMenu),
    ];

    /// <summary>
    /// Single slots are nullable and stay null until something assigns them, so null is a legal
    /// state here: Validate skips it and OnLoaded only warns. The declaration order from here to
    /// the last field matches SLOT_NAMES and the rows of AllSlots. Add a new slot at the same
    /// position in all three, because the compiler does not check that they agree.
    /// </summary>
    public AudioClipReference? carEngine;
    /// <summary>
    /// A different slot from ButtonPositive further down. The names differ in word order and in
    /// case, so assigning one leaves the other as it was.
    /// </summary>
    public AudioClipReference? positiveButton;
    public AudioClipReference? neutralButton;
    /// <summary>
    /// Despite its name this clip serves three switches in AudioScript: haptics, music and sound
    /// effects each play it when they have been turned on. Changing it changes all three clicks.
    /// </summary>
    public AudioClipReference? hapticsOnButton;
    /// <summary>
    /// Played for haptics and for music turned off, and also by the haptics switch when no haptics
    /// manager is available. The sound effects switch does not use it, since it stays silent when
    /// turned off.
    /// </summary>
    public AudioClipReference? hapticsOffButton;
    public AudioClipReference? taptoStartSfx;
    public AudioClipReference? buttonPress;
    public AudioClipReference? coinCollected;
    public AudioClipReference? bombPowerUp;
    public AudioClipReference? chestRewards;
    public AudioClipReference? bossIncomingAlert;
    public AudioClipReference? popupLevelUp;
    public AudioClipReference? magnetPowerUp;
    public AudioClipReference? revivePopUp;
    public AudioClipReference? coinTallySfx;
    public AudioClipReference? levelDiedPopUp;
    /// <summary>
    /// List slots start as an empty array instead of null, because AllSlots runs foreach over them
    /// without a null check; a null array would throw there and stop both Validate and OnLoaded.
    /// Being an array, such a slot also cannot be returned by the selectors AudioScript passes to
    /// its Play method, which expect one clip.
    /// </summary>
    public AudioClipReference[] bossDamaged = [];
    public AudioClipReference? levelSuccessComplete;
    public AudioClipReference? bossRollUp;
    public AudioClipReference? bossDeployed;
    public AudioClipReference[] bossMechaFire = [];
    public AudioClipReference[] bossRollerHit = [];
    public AudioClipReference? tabMoved;
    public AudioClipReference? spannerPowerUp;
    public AudioClipReference? bossRollingSfx;
    public AudioClipReference? rewardChestPopOpen;
    /// <summary>
    /// AudioScript plays this for the intro of the reward chest, so a change made here for the
    /// lucky train is heard there too.
    /// </summary>
    public AudioClipReference? luckyTrainIntroSequence;
    public AudioClipReference? luckyTrainSequenceEnded;
    public AudioClipReference? slottingSounds;
    public AudioClipReference? rerollAnimation;
    public AudioClipReference? bossDefeated;
    public AudioClipReference? garageOpened;
    public AudioClipReference? upgradeBoosted;
    public AudioClipReference? rankedUp;
    public AudioClipReference? featurePopUp;
    /// <summary>
    /// Separate from popupLevelUp: neither slot falls back to the other in this class, so each
    /// needs its own clip.
    /// </summary>
    public AudioClipReference? popupLevelUpRV;
    public AudioClipReference? droneSwarm;
    public AudioClipReference? carSpawning;
    public AudioClipReference? carHopping;
    public AudioClipReference? BossMusic;
    public AudioClipReference? projectileThrowing;
    public AudioClipReference? flameThrowerShower;
    public AudioClipReference[] revolverShoot = [];
    public AudioClipReference? jerryCanToss;
    public AudioClipReference? pickupBolts;
    public AudioClipReference? novaLaserLine;
    public AudioClipReference[] enemyDamaged = [];
    public AudioClipReference? deflectingSpikes;
    public AudioClipReference? airSupport;
    public AudioClipReference? bladesRotating;
    public AudioClipReference? lightSaberSwing;
    public AudioClipReference[] chainLightning = [];
    public AudioClipReference? shockWave;
    public AudioClipReference? proximityMine;
    public AudioClipReference? stickyBomb;
    public AudioClipReference? grenadeExplode;
    public AudioClipReference? rocketLauncher;
    public AudioClipReference? evolutionMaxed;
    public AudioClipReference? hitTrick;
    public AudioClipReference? tremorShocks;
    public AudioClipReference? landMine;
    public AudioClipReference? hellFire;
    public AudioClipReference? rainofMissiles;
    public AudioClipReference? electroBeam;
    public AudioClipReference? bloodyRazor;
    public AudioClipReference? clusterBombs;
    public AudioClipReference? deathFromAbove;
    public AudioClipReference? stickyBombDetonated;
    public AudioClipReference? highVoltage;
    public AudioClipReference? permanentUpgradeRandom;
    public AudioClipReference? permanentUpgradeLooping;
    public AudioClipReference? delayedCoinPopup;
    public AudioClipReference? buttonShopBuy;
    public AudioClipReference? ButtonPositive;
    public AudioClipReference? ButtonNegative;
    public AudioClipReference? AutoButton;
    public AudioClipReference? CoinWidgetTallyUp;
    public AudioClipReference? CoinWidgetTallyDown;
    public AudioClipReference? MusicMain;
    public AudioClipReference? MusicMenu;

    /// <summary>Every slot's clips: one for a single slot, the list's entries for a list slot.</summary>
    public IEnumerable<(string Slot, AudioClipReference? Clip)> AllSlots()
    {
        // The rows are produced lazily, and each field is read only when the caller reaches its
        // row, so each enumeration sees the current values. Null clips are yielded too, which is
        // what lets OnLoaded report them. Using nameof keeps the row's name tied to the field when
        // it is renamed, but the name and the value beside it are written separately and must
        // refer to the same field.
        yield return (nameof(carEngine), carEngine);
        yield return (nameof(positiveButton), positiveButton);
        yield return (nameof(neutralButton), neutralButton);
        yield return (nameof(hapticsOnButton), hapticsOnButton);
        yield return (nameof(hapticsOffButton), hapticsOffButton);
        yield return (nameof(taptoStartSfx), taptoStartSfx);
        yield return (nameof(buttonPress), buttonPress);
        yield return (nameof(coinCollected), coinCollected);
        yield return (nameof(bombPowerUp), bombPowerUp);
        yield return (nameof(chestRewards), chestRewards);
        yield return (nameof(bossIncomingAlert), bossIncomingAlert);
        yield return (nameof(popupLevelUp), popupLevelUp);
        yield return (nameof(magnetPowerUp), magnetPowerUp);
        yield return (nameof(revivePopUp), revivePopUp);
        yield return (nameof(coinTallySfx), coinTallySfx);
        yield return (nameof(levelDiedPopUp), levelDiedPopUp);
        // A list slot gives one row per entry, all under the same name, so names in this sequence
        // are not unique and the row count is not the slot count. With three clips here and the
        // other five lists empty, the result is 74 single rows plus 3, which makes 77. An empty
        // list gives no row at all, so neither Validate nor OnLoaded mentions it.
        foreach (var clip in bossDamaged)
        {
            yield return (nameof(bossDamaged), clip);
        }

        yield return (nameof(levelSuccessComplete), levelSuccessComplete);
        yield return (nameof(bossRollUp), bossRollUp);
        yield return (nameof(bossDeployed), bossDeployed);
        foreach (var clip in bossMechaFire)
        {
            yield return (nameof(bossMechaFire), clip);
        }

        foreach (var clip in bossRollerHit)
        {
            yield return (nameof(bossRollerHit), clip);
        }

        yield return (nameof(tabMoved), tabMoved);
        yield return (nameof(spannerPowerUp), spannerPowerUp);
        yield return (nameof(bossRollingSfx), bossRollingSfx);
        yield return (nameof(rewardChestPopOpen), rewardChestPopOpen);
        yield return (nameof(luckyTrainIntroSequence), luckyTrainIntroSequence);
        yield return (nameof(luckyTrainSequenceEnded), luckyTrainSequenceEnded);
        yield return (nameof(slottingSounds), slottingSounds);
        yield return (nameof(rerollAnimation), rerollAnimation);
        yield return (nameof(bossDefeated), bossDefeated);
        yield return (nameof(garageOpened), garageOpened);
        yield return (nameof(upgradeBoosted), upgradeBoosted);
        yield return (nameof(rankedUp), rankedUp);
        yield return (nameof(featurePopUp), featurePopUp);
        yield return (nameof(popupLevelUpRV), popupLevelUpRV);
        yield return (nameof(droneSwarm), droneSwarm);
        yield return (nameof(carSpawning), carSpawning);
        yield return (nameof(carHopping), carHopping);
        yield return (nameof(BossMusic), BossMusic);
        yield return (nameof(projectileThrowing), projectileThrowing);
        yield return (nameof(flameThrowerShower), flameThrowerShower);
        // An entry inside the array can itself be null at run time; it is passed on like an empty
        // single slot, and the callers handle both in the same way.
        foreach (var clip in revolverShoot)
        {
            yield return (nameof(revolverShoot), clip);
        }

        yield return (nameof(jerryCanToss), jerryCanToss);
        yield return (nameof(pickupBolts), pickupBolts);
        yield return (nameof(novaLaserLine), novaLaserLine);
        foreach (var clip in enemyDamaged)
        {
            yield return (nameof(enemyDamaged), clip);
        }

        yield return (nameof(deflectingSpikes), deflectingSpikes);
        yield return (nameof(airSupport), airSupport);
        yield return (nameof(bladesRotating), bladesRotating);
        yield return (nameof(lightSaberSwing), lightSaberSwing);
        foreach (var clip in chainLightning)
        {
            yield return (nameof(chainLightning), clip);
        }

        yield return (nameof(shockWave), shockWave);
        yield return (nameof(proximityMine), proximityMine);
        yield return (nameof(stickyBomb), stickyBomb);
        yield return (nameof(grenadeExplode), grenadeExplode);
        yield return (nameof(rocketLauncher), rocketLauncher);
        yield return (nameof(evolutionMaxed), evolutionMaxed);
        yield return (nameof(hitTrick), hitTrick);
        yield return (nameof(tremorShocks), tremorShocks);
        yield return (nameof(landMine), landMine);
        yield return (nameof(hellFire), hellFire);
        yield return (nameof(rainofMissiles), rainofMissiles);
        yield return (nameof(electroBeam), electroBeam);
        yield return (nameof(bloodyRazor), bloodyRazor);
        yield return (nameof(clusterBombs), clusterBombs);
        yield return (nameof(deathFromAbove), deathFromAbove);
        yield return (nameof(stickyBombDetonated), stickyBombDetonated);
        yield return (nameof(highVoltage), highVoltage);
        yield return (nameof(permanentUpgradeRandom), permanentUpgradeRandom);
        yield return (nameof(permanentUpgradeLooping), permanentUpgradeLooping);
        yield return (nameof(delayedCoinPopup), delayedCoinPopup);
        yield return (nameof(buttonShopBuy), buttonShopBuy);
        yield return (nameof(ButtonPositive), ButtonPositive);
        yield return (nameof(ButtonNegative), ButtonNegative);
        yield return (nameof(AutoButton), AutoButton);
        yield return (nameof(CoinWidgetTallyUp), CoinWidgetTallyUp);
        yield return (nameof(CoinWidgetTallyDown), CoinWidgetTallyDown);
        yield return (nameof(MusicMain), MusicMain);
        // A slot left out of this method would still hold and play its clip, but its volume would
        // go unchecked and a missing sound unreported.
        yield return (nameof(MusicMenu), MusicMenu);
    }

    /// <summary>
    /// An iterator as well: nothing is checked until the caller enumerates the result, and an empty
    /// result means that no volume was out of range. All bad entries are reported, not just the
    /// first.
    /// </summary>
    public override IEnumerable<string> Validate()
    {
        foreach (var (slot, clip) in AllSlots())
        {
            // Both ends are allowed, so 0 and 1 pass while 1.2 and -0.1 are reported. NaN needs
            // its own case because it compares false with both bounds and would otherwise slip
            // through; the constant pattern does match it, unlike an == comparison. The null test
            // comes first so that an unassigned slot is skipped before its volume is read.
            if (clip is not null && clip.volume is < 0f or > 1f or float.NaN)
            {
                // The text carries the slot name without an index, so two bad entries of one list
                // slot give two messages that differ only if their volumes do.
                yield return $"slot {slot} has volume {clip.volume}, outside 0 to 1";
            }
        }
    }

    /// <summary>
    /// Only logs and changes nothing, so a list with gaps remains usable after loading.
    /// </summary>
    protected override void OnLoaded()
    {
        foreach (var (slot, clip) in AllSlots())
        {
            // Catches two cases in one test: the slot has no reference at all, or it has a
            // reference whose audioClip is null. Validate ignores the first case and checks only
            // the volume in the second, so an entry without sound can pass there and still be
            // warned about here.
            if (clip?.audioClip is null)
            {
                // One warning is written per entry, so a list slot with two missing clips is named
                // twice.
                TarmacBlitz.Engine.Logging.Log.Warning($"{ResourcePath}: slot {slot} has no sound; it plays nothing.");
            }
        }
    }
}
