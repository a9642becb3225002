using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Tests.Engine.Packages.Vehicles;

/// <summary>Who reads the player's input, the engine toggle, and fuel.</summary>
public class VehicleControlTests
{
    [Fact]
    public void Only_the_registrys_active_vehicle_with_can_control_responds_to_input()
    {
        using var w = new VehicleWorld();
        var truck = w.Spawn(VehicleKind.Truck, new Vector3(-10, 0, 0));
        var car = w.Spawn(VehicleKind.Car, new Vector3(10, 0, 0)); // registered last: the active one
        Assert.Same(car, w.Registry.activePlayerVehicle);

        VehicleInput.SetVirtualPedals(1, 0);
        w.Run(2);
        Assert.True(car.speedKmh > 20);
        Assert.Equal(0f, truck.speedKmh, 0.1f);
        Assert.True(car.isPlayerControlled && !truck.isPlayerControlled);

        // hand over: the truck drives, the car brakes to a stop by itself
        w.Registry.RegisterPlayerVehicle(truck);
        w.Run(3);
        Assert.True(truck.speedKmh > 10);
        Assert.Equal(0f, car.speedKmh, 0.2f);

        // the active vehicle without can-control ignores the pedals too
        truck.canControl = false;
        w.Run(4);
        Assert.Equal(0f, truck.speedKmh, 0.2f);
        Assert.False(truck.isReversing); // full brake from the hold never selects reverse
    }

    [Fact]
    public void A_disabled_controller_stops_reading_input_and_enabling_it_keeps_the_engine_state()
    {
        using var w = new VehicleWorld();
        var car = w.Spawn(VehicleKind.Car, Vector3.Zero);
        VehicleInput.SetVirtualPedals(1, 0);
        w.Run(2);
        Assert.True(car.speedKmh > 20);

        car.enabled = false;
        w.Run(4);
        Assert.Equal(0f, car.speedKmh, 0.2f); // coasted with the brakes on
        Assert.True(car.engineRunning);
        Assert.True(car.isGrounded); // still carried on its springs

        car.enabled = true;
        Assert.True(car.engineRunning);
        w.Run(2);
        Assert.True(car.speedKmh > 20);
    }

    [Fact]
    public void The_engine_toggle_starts_a_stopped_engine_and_stops_a_running_one()
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(VehicleKind.Car, Vector3.Zero, drive: false);
        Assert.False(v.engineRunning); // a fresh vehicle stands with its engine off

        // the level's hand-over: restart the controller, toggle, allow control, register
        v.enabled = false;
        v.enabled = true;
        v.KillOrStartEngine();
        v.canControl = true;
        w.Registry.RegisterPlayerVehicle(v);
        Assert.True(v.engineRunning);

        VehicleInput.SetVirtualPedals(1, 0);
        w.Run(1);
        Assert.True(v.speedKmh > 10);

        v.KillOrStartEngine();
        Assert.False(v.engineRunning);
        float before = v.speedKmh;
        w.Run(1);
        Assert.True(v.speedKmh < before, "no drive with the engine off");
        Assert.Equal(0, v.gear);

        // a parked vehicle had its engine stopped; the toggle starts it again
        v.KillEngine();
        v.KillOrStartEngine();
        Assert.True(v.engineRunning);
    }

    [Fact]
    public void Fuel_runs_down_while_driving_and_the_engine_dies_when_it_is_empty()
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(VehicleKind.Car, Vector3.Zero);
        w.Run(5);
        float idle = v.fuelTank;
        Assert.True(idle < v.fuelTankCapacity, "idling uses fuel");

        VehicleInput.SetVirtualPedals(1, 0);
        w.Run(5);
        float driving = idle - v.fuelTank;
        Assert.True(driving > 5 * (v.fuelTankCapacity - idle), "driving uses more than idling");

        v.fuelTank = 0.05f;
        Assert.False(float.IsNaN(w.Until(() => !v.engineRunning, 60)));
        float atStall = v.speedKmh;
        Assert.Equal(0f, v.fuelTank);
        Assert.Equal(0f, v.fuelInput);
        v.StartEngine();
        Assert.False(v.engineRunning);
        v.KillOrStartEngine();
        Assert.False(v.engineRunning);
        w.Run(3);
        Assert.True(v.speedKmh < atStall - 1, "coasting, not driving");

        // refuelled as the game does it: the engine starts again
        v.fuelTank = 100;
        v.fuelInput = 1;
        v.KillOrStartEngine();
        Assert.True(v.engineRunning);
    }

    [Fact]
    public void No_fuel_feed_keeps_the_engine_from_starting_and_stops_a_running_one()
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(VehicleKind.Car, Vector3.Zero, drive: false);
        v.fuelInput = 0;
        v.StartEngine();
        Assert.False(v.engineRunning);

        v.fuelInput = 1;
        v.StartEngine();
        Assert.True(v.engineRunning);
        v.fuelInput = 0;
        w.Step();
        Assert.False(v.engineRunning);
        Assert.Equal(100f, v.fuelTank, 0.01f); // the tank wasn't what stopped it
    }

    [Fact]
    public void The_registry_forgets_a_destroyed_vehicle_and_disposing_the_host_clears_it()
    {
        var w = new VehicleWorld();
        var v = w.Spawn(VehicleKind.Car, Vector3.Zero);
        Assert.Same(w.Registry, VehicleRegistry.Instance);
        EngineObject.Destroy(v.gameObject);
        w.Step();
        Assert.Null(w.Registry.activePlayerVehicle);
        w.Dispose();
        Assert.False(EngineObject.IsAlive(VehicleRegistry.Instance));
    }
}
