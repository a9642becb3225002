using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Ads;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>
/// The maker's promotions on the pause dialog: a picture panel left of the card (offline it cycles the house
/// posters, online it hands over to the network's medium rectangle) and a "more games" icon on the right.
/// </summary>
public static class PausePromotions
{
    public static void Build(Transform dialog)
    {
        var left = Rect("CPAds", dialog, Centre, new Vector2(-680, -40), new Vector2(460, 300));
        var cp = left.gameObject.AddComponent<CPAds>();
        var picture = Fill(Stretch("Picture", left), Color.white);
        var tap = picture.gameObject.AddComponent<Button>();
        tap.targetGraphic = picture;
        tap.onClick.AddListener(cp.ClickAds);
        Label("Badge", picture.transform, "Ad", 26, Accent, TextAnchor.MiddleCenter, TopLeft, new Vector2(30, -22), new Vector2(44, 32), bold: true);
        cp.Adsimg = picture;
        for (int i = 0; i < HouseAdArt.Count; i++)
            cp.cpAdsInfo.Add(new CPAdInfo { cpImg = HouseAdArt.Poster(i), linkgame = HouseAdArt.StoreLink(i) });
        picture.sprite = new Sprite(HouseAdArt.Poster(0));
        picture.gameObject.SetActive(false);

        var right = Rect("PromoAds", dialog, Centre, new Vector2(640, 20), new Vector2(220, 220));
        var icon = Fill(right, Color.white, new Sprite(HouseAdArt.Icon(0)));
        var promo = right.gameObject.AddComponent<PromoAds>();
        var open = right.gameObject.AddComponent<Button>();
        open.targetGraphic = icon;
        open.onClick.AddListener(promo.ShowAd);
        for (int i = 0; i < HouseAdArt.Count; i++)
        {
            promo.adsIcon.Add(HouseAdArt.Icon(i));
            promo.gameLink.Add(HouseAdArt.StoreLink(i));
        }
        Label("Caption", right, "MORE GAMES", 34, Bright, TextAnchor.MiddleCenter, Bottom, new Vector2(0, -40), new Vector2(320, 50), bold: true);
    }
}
