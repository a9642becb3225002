using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Menus;

/// <summary>
/// The garage camera's orbit around the displayed truck: a slow idle turn, steered by a horizontal mouse drag
/// (the one touch), with the field of view drifting back to 60°.
/// </summary>
public sealed class CamRoate : Component
{
    public float TouchRotateSpeed = 5f;
    public float cameraRotateSpeed = 5f;
    public Transform vehicleRoot;
    public bool isCameraRotate;
    /// <summary>The orbit step in degrees per frame.</summary>
    public float x;

    public override void Update()
    {
        float dt = Time.deltaTime;
        var cam = Camera.main;
        // a press that began on a control belongs to the interface, not to the orbit
        bool touching = Input.touchCount == 1 && Input.GetMouseButton(0) && !EventSystem.IsPointerOverUI;
        if (touching)
        {
            float dx = EventSystem.currentPointer.delta.X;
            if (dx != 0)
            {
                x = Lerp(x, Math.Clamp(dx, -2f, 2f) * TouchRotateSpeed, dt * 3f);
                if (cam != null)
                {
                    cam.fieldOfView = Math.Clamp(cam.fieldOfView, 20f, 60f);
                    cam.fieldOfView = Lerp(cam.fieldOfView, 60f, dt);
                }
            }
        }
        else
        {
            x = Lerp(x, cameraRotateSpeed * 0.05f, dt * 3f);
            if (cam != null) cam.fieldOfView = Lerp(cam.fieldOfView, 60f, dt);
        }
        if (isCameraRotate && vehicleRoot != null) transform.RotateAround(vehicleRoot.position, Vector3.UnitY, x);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
