using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// Where the five driving controls sit for each drive side: an anchor corner and an offset from it.
/// "right" puts the pedals bottom-right and the steering bottom-left, "left" the reverse; the two are
/// not mirror images. The HUD is built in the right-hand layout.
/// </summary>
public sealed class DriveSideLayout
{
    public readonly record struct Spot(Vector2 anchor, Vector2 position);

    public readonly Spot race, brake, left, right, steering;

    DriveSideLayout(Spot race, Spot brake, Spot left, Spot right, Spot steering)
    {
        this.race = race;
        this.brake = brake;
        this.left = left;
        this.right = right;
        this.steering = steering;
    }

    public static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0);

    public static readonly DriveSideLayout Right = new(
        new(BottomRight, new(-183f, 175f)),
        new(BottomRight, new(-443.12109375f, 175f)),
        new(BottomLeft, new(183f, 175f)),
        new(BottomLeft, new(443.12109375f, 175f)),
        new(BottomLeft, new(313f, 255f)));

    public static readonly DriveSideLayout Left = new(
        new(BottomLeft, new(421f, 175f)),
        new(BottomLeft, new(160.87890625f, 175f)),
        new(BottomRight, new(-462.12109375f, 175f)),
        new(BottomRight, new(-202f, 175f)),
        new(BottomRight, new(-304f, 255f)));

    /// <summary>The layout for a stored "DriveSide"; null for any other value, which keeps the controls where they are.</summary>
    public static DriveSideLayout For(string driveSide) => driveSide switch
    {
        "right" => Right,
        "left" => Left,
        _ => null,
    };

    public static DriveSideLayout Stored => For(PlayerPrefs.GetString(ProfileKeys.DriveSide));

    public static void Place(RectTransform control, Spot spot)
    {
        control.anchorMin = spot.anchor;
        control.anchorMax = spot.anchor;
        control.anchoredPosition = spot.position;
    }
}
