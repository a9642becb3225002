/*
 * Moves the level's truck into and out of the off-road stretch pose by pose and checks that the
 * terrain volume switches the off-road world and the music both ways. Carry steps the host once
 * per pose, so the crossing plays out over real frames, and the theory reads the result from the
 * environment object and the shared music source.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;
using CarHauler.Game.Services;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

public class TerrainVolumeTests
{
    /// <summary>Carries the truck along the dirt track a metre a frame, as driving through would.</summary>
    static void Carry(GamePlayHost h, GameObject truck, float z, float fromX, float toX)
    {
        truck.GetComponent<Rigidbody>().isKinematic = true;
        float step = MathF.Sign(toX - fromX);
        var heading = MathX.Euler(0, step > 0 ? 90 : -90, 0);
        // Multiplying by step lets one condition serve both directions and include the end point:
        // 175 to 245 gives 71 poses. The two ends must differ, because a zero step never ends the
        // loop.
        for (float x = fromX; (toX - x) * step >= 0; x += step)
        {
            truck.transform.SetPositionAndRotation(new Vector3(x, 1f, z), heading);
            h.Host.Step();
        }
    }

    [Theory]
    [InlineData(-100f)]
    [InlineData(40f)]
    public void The_off_road_world_and_the_birds_come_on_going_in_and_go_off_coming_out_every_time(float trackZ)
    {
        using var h = new GamePlayHost("Career", 5);
        var env = EngineObject.FindObjectOfType<TerrainOnTrigger>(true).offRoadEnv;
        var sound = SoundController.instance;
        h.Host.RunFor(0.5f);
        Assert.Same(sound.gamePlayMusic, sound.musicSource.clip);
        Assert.True(sound.musicSource.isPlaying, "the level starts with its own music");
        Assert.False(env.activeSelf);

        // The second trip shows that leaving re-arms the switch rather than using it up.
        for (int trip = 1; trip <= 2; trip++)
        {
            Carry(h, h.Game.truck, trackZ, 175, 245);
            Assert.True(env.activeSelf, $"trip {trip}: in");
            Assert.Same(sound.birdsSound, sound.musicSource.clip);
            Carry(h, h.Game.truck, trackZ, 245, 175);
            Assert.False(env.activeSelf, $"trip {trip}: out");
            Assert.Same(sound.gamePlayMusic, sound.musicSource.clip);
        }
    }
}
