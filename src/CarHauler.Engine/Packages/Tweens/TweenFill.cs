namespace CarHauler.Engine.Packages.Tweens;

/// <summary>Runs an image's fill amount between two values (0..1). Left unset, the image is the object's own.</summary>
public sealed class TweenFill : TweenAnimation
{
    public float from, to = 1f;
    public Image image;

    protected override void OnSample(float eased)
    {
        image ??= GetComponent<Image>();
        if (image != null) image.fillAmount = Math.Clamp(from + (to - from) * eased, 0f, 1f);
    }
}
