namespace CarHauler.Engine.Packages.DailyRewards;

/// <summary>
/// The calendar's own view: one card per day (claimed, today's, later), the claim control and the close
/// control, refreshed whenever the view opens, after a claim, and when the calendar day turns while it is open
/// (a view left open past midnight offers the new day's prize).
/// </summary>
public sealed class DailyRewardsView : Component
{
    public DailyRewards calendar;
    public Image[] dayCards;
    public Text[] dayAmounts;
    public Image[] dayPictures;
    public Button claimButton;
    public Text statusText;
    /// <summary>The view's root, hidden by the close control.</summary>
    public GameObject root;
    public Color claimedColor = new(0.4f, 0.45f, 0.52f), todayColor = new(1f, 0.74f, 0.16f), laterColor = new(0.16f, 0.21f, 0.31f);

    DateTime shownDay;

    public override void OnEnable() => Refresh();

    public override void Update()
    {
        if (WallClock.Today != shownDay) Refresh();
    }

    public void ClaimBtn()
    {
        calendar.ClaimPrize();
        Refresh();
    }

    public void CloseBtn() => (root ?? gameObject).SetActive(false);

    public void Refresh()
    {
        shownDay = WallClock.Today;
        if (calendar == null) return;
        bool open = calendar.canClaim;
        int today = calendar.availableDay;
        for (int i = 0; i < dayCards.Length; i++)
        {
            var r = calendar.GetReward(i);
            if (dayAmounts != null && i < dayAmounts.Length && r != null) dayAmounts[i].text = r.reward + " " + r.unit;
            if (dayPictures != null && i < dayPictures.Length && r != null) dayPictures[i].sprite = r.sprite;
            bool done = open ? i < today : i <= today;
            dayCards[i].color = done ? claimedColor : open && i == today ? todayColor : laterColor;
        }
        if (claimButton != null) claimButton.interactable = open;
        if (statusText != null) statusText.text = open ? "Day " + (today + 1) + " prize is ready" : "Come back tomorrow";
    }
}
