/*
 * Runs the level-end view as a chain of coroutines, begun by OnEnable after a short delay:
 * CoinsCollect, LevelBonus, TotalCoins, TotalEarnCount, then StarsAndReveal, which credits the
 * wallet. The steps hand their results on through the count fields, so a step relies on the one
 * before it having finished. After the stars, the stored RewardClaimed flag picks between the
 * plain end buttons and Achievement, which shows truck progress or unlocks the truck and loads the
 * menu. Update moves the progress bar on its own, while isFillBar is set. WatchVideoBtn starts a
 * separate count and a further payment, and needs count and totalCount settled first.
 */
using System.Collections;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Tweens;
using CarHauler.Game.Level;
using CarHauler.Game.Services;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// The level-end payout: counts up coins, bonus, level total and wallet, pays into the wallet,
/// reveals the stars, then the end buttons or the progress towards the unlock-by-play truck.
/// </summary>
public sealed class LevelComplete : Component
{
    public Text earningText, totalCoinsText, coinCollectText, levelBonusText;
    public GameObject[] levelStar;
    public GameObject homeBtn, nextBtn, restartBtn;
    public Canvas uiCanvas;
    public GameObject watchVideoBtn;
    public GameObject Bg;
    public TweenAnimation diamondAnim;
    public Slider truckReward;
    public Text rewardtext;
    public Image truckFillImg;
    public GameObject claimBtn;
    public Text doubleRewardText;
    public GameObject truckToAnimate, congratsText, unlockedText;

    /// <summary>
    /// Running values of the counts, kept in fields because successive coroutines read them:
    /// collectCount and bonusCount make totalCount, while count is the figure shown on its way
    /// there.
    /// </summary>
    public int collectCount;
    public int bonusCount;
    public int totalCount;
    public int count;
    /// <summary>
    /// Seconds between ticks; CoinsCollect and LevelBonus change it for the step that follows them.
    /// </summary>
    public float Counter = 0.03f;
    public int totalEarnCount;
    public int earnCount;
    /// <summary>
    /// Blend factor of the bar's easing, not elapsed seconds; it grows by 0.05 a second.
    /// </summary>
    public float t;
    public float barFillAmount;
    public bool isFillBar;

    bool viewStarted, rewardDoubled;

    public override void OnEnable()
    {
        // Enabling the view again must not restart the chain, which would count and pay the same
        // level twice.
        if (viewStarted) return;
        viewStarted = true;
        if (uiCanvas != null) uiCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        earningText.text = NumberText.Of(Wallet.TotalCoins());
        int level = PlayerPrefs.GetInt(ProfileKeys.Level);
        // Only finishing the newest open level opens another: with 5 open, replaying 2 changes
        // nothing, while level 1 on a fresh profile stores 2. This has to precede the switch
        // below, which reads the raised value.
        if (level == OpenedLevel()) PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, level + 1);
        if (PlayerPrefs.GetInt(ProfileKeys.RewardClaimed) == 0)
        {
            // Starts the bar where the previous win left it, so Achievement can fill it onward:
            // with 3 stored it starts at 0.25 and later moves to 0.5. The -1 leaves the bar as the
            // scene set it.
            float preset = PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel) switch { 2 => 0f, 3 => 0.25f, 4 => 0.5f, _ => -1f };
            if (preset >= 0)
            {
                truckReward.value = preset;
                truckFillImg.fillAmount = preset;
            }
        }
        Invoke(nameof(StartCounting), 0.7f);
    }

    /// <summary>"UnlockedLevel", absent or not positive read as level 1 open, as the level list reads it on first opening.</summary>
    static int OpenedLevel() => Math.Max(1, PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel));

    public void StartCounting() => StartCoroutine(nameof(CoinsCollect));

    // each count ticks inside one sequence, a wait of Counter between ticks, so a tick costs no new sequence
    IEnumerator CoinsCollect()
    {
        yield return TickWait();
        while (collectCount < Hud.coinsCount)
        {
            collectCount++;
            Tick(coinCollectText, collectCount);
            yield return TickWait();
        }
        Counter = 0.1f;
        StartCoroutine(nameof(LevelBonus));
    }

    IEnumerator LevelBonus()
    {
        yield return TickWait();
        // Steps are 50 wide, so a reward that is no multiple of 50 ends on the next one up: 120
        // counts 50, 100, 150, and 150 goes into the total.
        while (bonusCount < LevelReward)
        {
            bonusCount += 50;
            Tick(levelBonusText, bonusCount);
            yield return TickWait();
        }
        Counter = 0.05f;
        totalCount = collectCount + bonusCount;
        // Only the last 25 coins are ticked, so the step takes the same time for any total: 530
        // runs from 506 to 530.
        count = totalCount - 25;
        StartCoroutine(nameof(TotalCoins));
    }

    IEnumerator TotalCoins()
    {
        yield return TickWait();
        while (count < totalCount)
        {
            count++;
            Tick(totalCoinsText, count);
            yield return TickWait();
        }
        yield return new WaitForSeconds(0.5f);
        // The balance as it will stand after payment, worked out for the label only; the wallet is
        // credited later, in StarsAndReveal, so it must still hold the old balance here.
        totalEarnCount = CurrencyController.Sum(Wallet.TotalCoins(), totalCount);
        earnCount = totalEarnCount - 50;
        StartCoroutine(nameof(TotalEarnCount));
    }

    IEnumerator TotalEarnCount()
    {
        yield return TickWait();
        while (earnCount < totalEarnCount)
        {
            earnCount++;
            Tick(earningText, earnCount);
            if (diamondAnim != null)
            {
                diamondAnim.gameObject.SetActive(true);
                diamondAnim.Restart();
                yield return TickWait();
        }
        }
        yield return StarsAndReveal();
    }

    /// <summary>
    /// One instance can serve the whole chain because its counts run one after another.
    /// </summary>
    WaitForSeconds tickWait;

    /// <summary>The wait between two ticks, made again only when <see cref="Counter"/> changes.</summary>
    WaitForSeconds TickWait()
    {
        if (tickWait == null || tickWait.seconds != Counter) tickWait = new WaitForSeconds(Counter);
        return tickWait;
    }

    IEnumerator StarsAndReveal()
    {
        if (diamondAnim != null) diamondAnim.gameObject.SetActive(false);
        // The level's single base payment, made once the counting has ended; leaving the view
        // earlier would lose it.
        Wallet.AddCoins(collectCount + bonusCount);
        levelStar[0].SetActive(true);
        Play(AudioClips.badge);
        yield return new WaitForSeconds(0.3f);
        levelStar[1].SetActive(true);
        Play(AudioClips.badge);
        yield return new WaitForSeconds(0.6f);
        Play(AudioClips.badge);
        levelStar[2].SetActive(true);
        yield return new WaitForSeconds(1.6f);
        if (PlayerPrefs.GetInt(ProfileKeys.RewardClaimed) != 0)
        {
            homeBtn.SetActive(true);
            nextBtn.SetActive(true);
            if (PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel) > 5) restartBtn.SetActive(true);
            OfferDoubleReward();
        }
        else StartCoroutine(nameof(Achievement));
    }

    IEnumerator Achievement()
    {
        yield return new WaitForSeconds(0.1f);
        // The level counter was already raised in OnEnable, so 2 means one level is finished and 4
        // means three are.
        switch (PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel))
        {
            case 2:
                yield return ShowProgress(0.25f, "Complete 3 levels to unlock truck");
                break;
            case 3:
                yield return ShowProgress(0.5f, "Play 1 more level to unlock truck");
                break;
            case 4:
                // The unlock comes before the animation, but the flags that end this progress path
                // are stored only after it. No buttons appear in this case, as the menu loads by
                // itself.
                VehicleController.SetVehicleUnlock(2);
                truckReward.gameObject.SetActive(true);
                barFillAmount = 1f;
                isFillBar = true;
                rewardtext.gameObject.SetActive(true);
                rewardtext.text = "Congratulations you have unlocked third truck";
                Play(AudioClips.progressBar);
                yield return new WaitForSeconds(1.5f);
                Play(AudioClips.achievmentUnlocked);
                Bg.SetActive(false);
                truckToAnimate.SetActive(true);
                congratsText.SetActive(true);
                unlockedText.SetActive(true);
                yield return new WaitForSeconds(2f);
                PlayerPrefs.SetInt(ProfileKeys.Reward, 1);
                PlayerPrefs.SetInt(ProfileKeys.RewardClaimed, 1);
                SceneManager.LoadSceneAsync("MainMenu");
                break;
            default:
                // levels opened past 4 without the truck reward: the player still needs a way on
                homeBtn.SetActive(true);
                nextBtn.SetActive(true);
                break;
        }
    }

    IEnumerator ShowProgress(float fill, string message)
    {
        truckReward.gameObject.SetActive(true);
        rewardtext.gameObject.SetActive(true);
        barFillAmount = fill;
        isFillBar = true;
        rewardtext.text = message;
        Play(AudioClips.progressBar);
        yield return new WaitForSeconds(1.5f);
        Play(AudioClips.achievment);
        homeBtn.SetActive(true);
        nextBtn.SetActive(true);
        OfferDoubleReward();
    }

    void OfferDoubleReward()
    {
        watchVideoBtn.SetActive(true);
        // By now count has reached totalCount, so this shows twice the level's total.
        doubleRewardText.text = NumberText.Of(count * 2);
        if (IsAlive(SoundController.instance)) SoundController.instance.PlayMusic();
    }

    public override void Update()
    {
        if (!isFillBar) return;
        // Blends from the current value rather than from a fixed start, so the steps compound and
        // the bar nears its target long before t reaches 1, which takes about 20 seconds. At 60
        // frames a second it has covered some 95 percent within the 1.5 seconds ShowProgress
        // waits.
        truckReward.value = MathX.Lerp(truckReward.value, barFillAmount, t);
        truckFillImg.fillAmount = MathX.Lerp(truckFillImg.fillAmount, barFillAmount, t);
        if (t < 1f) t += 0.05f * Time.deltaTime;
        else isFillBar = false;
    }

    /// <summary>The double-reward action, run after a rewarded video has paid out; once per view, however often the video reports.</summary>
    public void WatchVideoBtn()
    {
        if (rewardDoubled) return;
        rewardDoubled = true;
        totalCount *= 2;
        // The ways out stay hidden until DoubleRewardCoins has credited the wallet, so the player
        // can't leave through them halfway.
        watchVideoBtn.SetActive(false);
        homeBtn.SetActive(false);
        nextBtn.SetActive(false);
        restartBtn.SetActive(false);
        StartCoroutine(nameof(DoubleRewardCoins));
    }

    IEnumerator DoubleRewardCoins()
    {
        while (count < totalCount)
        {
            yield return new WaitForSeconds(0.05f);
            Play(AudioClips.coinCollect);
            count += totalCount / 5;
            totalCoinsText.text = NumberText.Of(count);
        }
        Wallet.AddCoins(totalCount);
        Play(AudioClips.badge);
        homeBtn.SetActive(true);
        nextBtn.SetActive(true);
        restartBtn.SetActive(true);
    }

    /// <summary>
    /// Only clears the message and its button; the unlock and the claimed flag are Achievement's
    /// work.
    /// </summary>
    public void RewardClaimBtn()
    {
        Play(AudioClips.button);
        rewardtext.gameObject.SetActive(false);
        claimBtn.SetActive(false);
    }

    void Tick(Text label, int value)
    {
        Play(AudioClips.coinCollect);
        label.text = NumberText.Of(value);
    }

    static GameUIController Hud => GameUIController.Instance;
    static CurrencyController Wallet => CurrencyController.Instance;
    /// <summary>
    /// Levels are stored from 1 and the array starts at 0, so level 1 reads entry 0; a stored level
    /// of 0 or one past the array throws.
    /// </summary>
    static int LevelReward => GameManager.Instance.levelReward[PlayerPrefs.GetInt(ProfileKeys.Level) - 1];

    /// <summary>
    /// Without a live sound controller the view runs on silently.
    /// </summary>
    static void Play(AudioClips clip)
    {
        if (IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(clip);
    }
}
