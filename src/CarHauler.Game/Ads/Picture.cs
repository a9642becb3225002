using CarHauler.Engine;

namespace CarHauler.Game.Ads;

/// <summary>Puts a picture into an image widget, making a sprite only when the picture changes.</summary>
internal static class Picture
{
    public static void Set(Image target, Texture picture)
    {
        if (target == null || picture == null || target.sprite?.texture == picture) return;
        target.sprite = new Sprite(picture);
    }
}
