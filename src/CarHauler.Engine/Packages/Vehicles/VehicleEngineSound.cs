namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// The engine loop of a vehicle: plays <see cref="VehicleDriveController.engineClip"/> while the engine runs,
/// pitched by the engine speed and louder under load, through <see cref="VehicleSettings.mixerGroup"/>.
/// The drive controller adds it; it uses the object's AudioSource, or adds one.
/// </summary>
public sealed class VehicleEngineSound : Component
{
    public AudioSource source;
    /// <summary>Playback rate at idle and at the engine's top speed.</summary>
    public float idlePitch = 0.85f, maxPitch = 2.2f;
    /// <summary>Volume at idle with no load, and flat out.</summary>
    public float idleVolume = 0.45f, fullVolume = 1f;

    VehicleDriveController drive;

    public override void Update()
    {
        if (!IsAlive(drive) && (drive = GetComponent<VehicleDriveController>()) == null) return;
        if (!IsAlive(source)) Attach();

        var clip = drive.engineClip;
        if (!ReferenceEquals(source.clip, clip)) source.clip = clip;
        bool running = drive.engineRunning && clip != null && source.isActiveAndEnabled;
        if (!running)
        {
            if (source.isPlaying) source.Stop();
            return;
        }
        if (!source.isPlaying) source.Play();

        float revs = MathX.InverseLerp(drive.idleRpm, drive.maxRpm, drive.rpm);
        source.pitch = MathX.Lerp(idlePitch, maxPitch, revs);
        source.volume = MathX.Lerp(idleVolume, fullVolume, 0.55f * revs + 0.45f * drive.engineLoad);
    }

    void Attach()
    {
        source = GetComponent<AudioSource>();
        if (source == null)
        {
            source = gameObject.AddComponent<AudioSource>();
            source.spatialBlend = 1f;
            source.minDistance = 8f;
            source.maxDistance = 200f;
        }
        source.playOnAwake = false;
        source.loop = true;
        source.outputAudioMixerGroup ??= VehicleSettings.mixerGroup;
    }
}
