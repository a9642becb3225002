using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>How a held driving control looks: pushed in a little and darker.</summary>
static class ControlLook
{
    static readonly Vector3 PressedScale = new(0.92f, 0.92f, 1f);
    const float PressedShade = 0.75f;

    public static void Show(Transform control, Image image, Color idle, bool held)
    {
        control.localScale = held ? PressedScale : Vector3.One;
        if (image != null) image.color = held ? idle.Scaled(PressedShade) : idle;
    }
}
