using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>Turns its object to face the main camera every 2 s.</summary>
public sealed class LookAt : Component
{
    public override void Start() => InvokeRepeating(nameof(LookAtCamera), 1f, 2f);

    public void LookAtCamera()
    {
        var cam = Camera.main;
        if (cam == null) return;
        transform.LookAt(cam.transform.position);
    }
}
