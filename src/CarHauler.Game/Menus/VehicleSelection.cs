/*
 * Keeps two ideas apart: the truck on display, held in count, and the truck selected for driving,
 * held by VehicleController. Opening the garage starts from the selected truck; the arrows and
 * thumbnails then change only count. Buying, the fourth video or the next button turns the
 * displayed truck into the selected one. Vehicles, thumbnails and price labels are parallel
 * arrays, all indexed by truck id.
 */
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>
/// The garage: browse the four trucks, unlock them with coins or rewarded videos, and go on with one.
/// Exactly one model and figures panel show (those of <see cref="count"/>), the row targets
/// <see cref="count"/>, and the displayed truck shows either buy and lock (locked) or next (unlocked).
/// </summary>
public sealed class VehicleSelection : Component
{
    public VehicleModels[] vehicles;
    public Image[] vehicleSelectBtns;
    public Sprite selectedSprite, unSelectedSprite;
    public Text[] truckPrice;
    public Text coinsText;
    public GameObject buyBtn, lockImg, nextBtn;
    public Button leftBtn, rightBtn;
    public ScrollRectSnap_CS scrollRect;
    public Text watchedVideosText;
    public GameObject particleEffect;
    /// <summary>
    /// Set only when the garage opens; browsing moves count and leaves this alone.
    /// </summary>
    public int currentVehicle;
    public int count;

    public const int VideosToUnlock = 4;
    public const string Bought = "bought";

    int Last => vehicles.Length - 1;

    public override void OnEnable()
    {
        if (!VehicleController.IsVehicleUnlock(0))
        {
            VehicleController.SetVehicleUnlock(0);
            // a truck already won (the third-truck reward on a first garage visit) stays selected
            if (!VehicleController.IsVehicleUnlock(VehicleController.GetCurrentVehicleId())) VehicleController.SetCurrentVehicleId(0);
        }
        // Plays the reward effect once. Storing 2 also stops the main menu, which tests for 1,
        // from sending the player here again.
        if (PlayerPrefs.GetInt(ProfileKeys.Reward) == 1)
        {
            particleEffect.SetActive(true);
            PlayerPrefs.SetInt(ProfileKeys.Reward, 2);
        }
        // The clamp keeps a stored id usable as an index: with four trucks, a stored 7 gives 3.
        currentVehicle = count = Math.Clamp(VehicleController.GetCurrentVehicleId(), 0, Last);
        ActivateCurrentVehicle();
    }

    /// <summary>
    /// Treats the selected truck as owned without checking its lock, so it must run after OnEnable
    /// has settled the selection.
    /// </summary>
    public void ActivateCurrentVehicle()
    {
        HideAll();
        Show(currentVehicle, true);
        truckPrice[currentVehicle].text = Bought;
        ShowLocked(false);
        scrollRect.minButtonNum = count;
        UpdateArrows(count);
    }

    public void CheckVehicleLockUnlock(int id)
    {
        bool unlocked = VehicleController.IsVehicleUnlock(id);
        truckPrice[id].text = unlocked ? Bought : vehicles[id].price.ToString();
        ShowLocked(!unlocked);
    }

    /// <summary>
    /// Steps one truck to the left without wrapping. From 1 the left arrow is switched off and
    /// count becomes 0; at 0 the truck is hidden and Redisplay shows it again.
    /// </summary>
    public void LeftBtn()
    {
        MenuSound.Play(AudioClips.button);
        Show(count, false);
        if (count > 0)
        {
            if (count == 1)
            {
                leftBtn.interactable = false;
                Log.Write("left btn DeActive at = " + count);
            }
            rightBtn.interactable = true;
            count--;
        }
        Redisplay();
    }

    public void RightBtn()
    {
        MenuSound.Play(AudioClips.button);
        Show(count, false);
        if (count < Last)
        {
            // The test runs before count changes: with four trucks, moving on from 2 reaches the
            // last one, 3, so the arrow is switched off here.
            if (count == Last - 1)
            {
                rightBtn.interactable = false;
                Log.Write("Right btn DeActive at = " + count);
            }
            leftBtn.interactable = true;
            count++;
        }
        Redisplay();
    }

    void Redisplay()
    {
        scrollRect.minButtonNum = count;
        Show(count, true);
        CheckVehicleLockUnlock(count);
    }

    public void SelectVehicle(int num)
    {
        MenuSound.Play(AudioClips.carSelect);
        // A number outside the array still plays the sound but leaves the display as it was.
        if (num < 0 || num > Last) return;
        HideAll();
        Show(num, true);
        truckPrice[num].text = vehicles[num].price.ToString();
        CheckVehicleLockUnlock(num);
        count = num;
        scrollRect.minButtonNum = num;
        UpdateArrows(num);
    }

    public void BuyBtn()
    {
        MenuSound.Play(AudioClips.button);
        int price = vehicles[count].price;
        // Having exactly the price is enough. With too few coins the coin shop opens on top and
        // nothing is unlocked or deducted.
        if (MenuSound.Coins < price)
        {
            UIViewController.Instance.OpenViews(Views.CoinsShop);
            return;
        }
        ShowLocked(false);
        VehicleController.SetVehicleUnlock(count);
        VehicleController.SetCurrentVehicleId(count);
        MenuSound.Wallet(w => w.DeductCoins(price));
        coinsText.text = MenuSound.Coins.ToString();
    }

    /// <summary>One rewarded video watched for the garage; the fourth unlocks the displayed truck.</summary>
    public void WatchVideoBtn()
    {
        // The tally is stored and shared by all trucks, so videos watched while different trucks
        // were on display add up. With 3 stored, the next one makes 4, unlocks whichever truck is
        // displayed now, and resets the tally to 0.
        int watched = PlayerPrefs.GetInt(ProfileKeys.WatchedVideos) + 1;
        PlayerPrefs.SetInt(ProfileKeys.WatchedVideos, watched);
        watchedVideosText.text = watched + "/" + VideosToUnlock;
        if (watched != VideosToUnlock) return;
        ShowLocked(false);
        VehicleController.SetVehicleUnlock(count);
        VehicleController.SetCurrentVehicleId(count);
        PlayerPrefs.SetInt(ProfileKeys.WatchedVideos, 0);
    }

    public void CoinsPlusBtn()
    {
        MenuSound.Play(AudioClips.button);
        UIViewController.Instance.OpenViews(Views.CoinsShop);
    }

    public void NextBtn()
    {
        MenuSound.Play(AudioClips.button);
        // Browsing alone does not change the selection; it is stored here, before the mode view
        // opens.
        VehicleController.SetCurrentVehicleId(count);
        UIViewController.Instance.vehicleSelection.SetActive(false);
        UIViewController.Instance.OpenViews(Views.ModeSelection);
    }

    /// <summary>
    /// Stores nothing, so a truck merely browsed is dropped and the main menu shows the one last
    /// selected.
    /// </summary>
    public void BackBtn()
    {
        MenuSound.Play(AudioClips.back);
        UIViewController.Instance.vehicleSelection.SetActive(false);
        UIViewController.Instance.OpenViews(Views.MainMenu);
    }

    void HideAll()
    {
        for (int i = 0; i < vehicles.Length; i++) Show(i, false);
    }

    /// <summary>A truck's model, figures panel and thumbnail frame, shown or hidden together.</summary>
    void Show(int id, bool on)
    {
        vehicles[id].gameObject.SetActive(on);
        if (vehicles[id].specifications != null) vehicles[id].specifications.SetActive(on);
        vehicleSelectBtns[id].sprite = on ? selectedSprite : unSelectedSprite;
    }

    /// <summary>
    /// Hiding the next button on a locked truck is what keeps NextBtn from selecting it.
    /// </summary>
    void ShowLocked(bool locked)
    {
        buyBtn.SetActive(locked);
        lockImg.SetActive(locked);
        nextBtn.SetActive(!locked);
    }

    /// <summary>
    /// Needed where count can jump rather than step. With four trucks, 0 leaves only the right
    /// arrow usable and 3 only the left.
    /// </summary>
    void UpdateArrows(int shown)
    {
        leftBtn.interactable = shown > 0;
        rightBtn.interactable = shown < Last;
    }
}
