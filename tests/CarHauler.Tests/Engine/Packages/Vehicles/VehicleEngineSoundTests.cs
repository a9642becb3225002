/*
 * Checks how a vehicle's engine sound follows its engine, clip and mixer group. Every test builds
 * its own VehicleWorld, sets up a vehicle, steps the host and then reads the AudioSource held by
 * VehicleEngineSound. The stepping has to come before the asserts, since the sound reacts to the
 * vehicle's state as frames pass.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Tests.Engine.Packages.Vehicles;

public class VehicleEngineSoundTests
{
    /// <summary>
    /// The samples are all zero because the tests look only at the state of the source, not at what
    /// is heard.
    /// </summary>
    static AudioClip Loop() => new("engine", new float[44100], 44100);

    [Fact]
    public void The_engine_loop_plays_only_while_the_engine_runs_through_the_vehicle_mixer()
    {
        using var w = new VehicleWorld();
        // With drive off, Spawn skips starting the engine, giving control and registering the
        // player, so the test can first see a silent vehicle and then do those three itself.
        var v = w.Spawn(VehicleKind.Car, Vector3.Zero, drive: false);
        v.engineClip = Loop();
        w.Run(0.5f);
        var sound = v.GetComponent<VehicleEngineSound>();
        Assert.NotNull(sound);
        Assert.False(sound.source.isPlaying);
        Assert.Same(VehicleSettings.mixerGroup, sound.source.outputAudioMixerGroup);

        v.StartEngine();
        v.canControl = true;
        w.Registry.RegisterPlayerVehicle(v);
        w.Run(1);
        Assert.True(sound.source.isPlaying);
        Assert.True(sound.source.loop);
        Assert.Same(v.engineClip, sound.source.clip);
        // Idle values are taken before the throttle goes down, as the baseline for the rise in
        // pitch and volume.
        float idlePitch = sound.source.pitch, idleVolume = sound.source.volume;

        VehicleInput.SetVirtualPedals(1, 0);
        w.Run(2);
        Assert.True(v.rpm > v.idleRpm * 2);
        Assert.True(sound.source.pitch > idlePitch + 0.3f, $"pitch {sound.source.pitch} at {v.rpm} rpm, {idlePitch} at idle");
        Assert.True(sound.source.volume > idleVolume);

        v.KillEngine();
        w.Step();
        Assert.False(sound.source.isPlaying);
    }

    [Fact]
    public void Without_a_clip_a_running_engine_is_silent_and_nothing_fails()
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(VehicleKind.Truck, Vector3.Zero);
        w.Run(1);
        Assert.True(v.engineRunning);
        Assert.False(v.GetComponent<VehicleEngineSound>().source.isPlaying);
        // The clip arrives while the engine is already running, and one frame must be enough to
        // start it.
        v.engineClip = Loop();
        w.Step();
        Assert.True(v.GetComponent<VehicleEngineSound>().source.isPlaying);
    }

    [Fact]
    public void A_template_audio_source_is_used_and_routed_to_the_vehicle_mixer()
    {
        using var w = new VehicleWorld();
        var go = new GameObject("Template");
        go.AddComponent<Rigidbody>().mass = 1200;
        VehicleWorld.Box(go, new Vector3(0, 0.9f, 0), new Vector3(1.8f, 1, 4));
        // Added before the controller, so the source is already there when the vehicle's sound
        // looks for one.
        var own = go.AddComponent<AudioSource>();
        own.clip = Loop(); // plays on awake, although the engine is off
        var v = go.AddComponent<VehicleDriveController>();
        v.engineClip = own.clip;
        w.Step();
        var sound = go.GetComponent<VehicleEngineSound>();
        Assert.Same(own, sound.source);
        Assert.False(own.isPlaying);
        Assert.Same(VehicleSettings.mixerGroup, own.outputAudioMixerGroup);
    }
}
