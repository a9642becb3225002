using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;

namespace CarHauler.Game.Autopilot;

/// <summary>
/// The autopilot's line for the leg it drives: along the roads through the gates still to pass, then the
/// leg's own way in (along the truck bay, in line up the ramp, through the aisle into the car's bay), bent
/// round a parked vehicle in the way. Re-planned from where the vehicle stands.
/// </summary>
public sealed class LegPlanner
{
    public readonly RoutePlan plan = new();
    /// <summary>The plan reaches the leg's target (it stops short on a long leg).</summary>
    public bool complete;

    // the car's parking bay: its centre, the way out of it toward its aisle gate, that gate
    public bool hasBay;
    public Vector3 bayCentre, bayOut, bayGate;

    readonly List<Vector3> gates;
    readonly List<BoxCollider> boxes = new(16);
    int detourLast;

    /// <param name="gates">The gates still to pass, kept up to date by the driver.</param>
    public LegPlanner(List<Vector3> gates) => this.gates = gates;

    /// <summary>The parking bay the car is heading for, and the aisle gate in front of it (the chain's last gate).</summary>
    public void FindBay(GameManager gm, Transform car)
    {
        if (!EngineObject.IsAlive(gm.carParkFbx)) return;
        var bay = gm.carParkFbx.transform;
        bayCentre = PursuitSteering.Flat(bay.position);
        RouteTargets.CollectGates(gm, gates);
        if (gates.Count > 0)
        {
            bayGate = PursuitSteering.Flat(gates[^1]);
            var o = bayGate - bayCentre;
            // the gate stands in the aisle on the bay's axis; an odd gate elsewhere still gives the side to come from
            var axis = PursuitSteering.FlatDirection(bay.forward);
            bayOut = Vector3.Dot(o, axis) >= 0 ? axis : -axis;
            if (o.Length() < 3f || Vector3.Distance(bayCentre + bayOut * Vector3.Dot(o, bayOut), bayGate) > 2f)
                bayGate = bayCentre + bayOut * 8f;
        }
        else
        {
            var axis = PursuitSteering.FlatDirection(bay.forward);
            bayOut = Vector3.Dot(PursuitSteering.Flat(car.position) - bayCentre, axis) >= 0 ? axis : -axis;
            bayGate = bayCentre + bayOut * 8f;
        }
        hasBay = true;
    }

    public void Replan(GameManager gm, Transform v, bool isCar, float ownHalfWidth)
    {
        plan.Begin(v.position);
        float clearance = isCar ? AutopilotDriver.CarClearance : AutopilotDriver.TruckClearance;
        complete = false;
        int roadGates = gates.Count;
        bool bayGateToPass = false;
        if (isCar && !gm.isCarLoading && hasBay && roadGates > 0 && Vector3.Distance(PursuitSteering.Flat(gates[^1]), bayGate) < 0.5f)
        {
            roadGates--;
            bayGateToPass = true;
        }
        for (int i = 0; i < roadGates; i++)
        {
            plan.AddRoad(gates[i], clearance);
            if (plan.Length > 220f) break;
        }
        detourLast = plan.Count - 1;
        if (plan.Length <= 220f)
        {
            complete = true;
            if (!isCar) TruckParkingApproach(gm, clearance);
            else if (gm.isCarLoading) RampApproach(gm, v, roadGates == 0);
            else if (hasBay) BayApproach(clearance, bayGateToPass);
            else plan.AddRoad(RouteTargets.LegTarget(gm).transform.position, clearance);
            if (!gm.isCarLoading) detourLast = plan.Count - 1;
        }
        AvoidParkedVehicle(gm, isCar, ownHalfWidth);
    }

    /// <summary>
    /// Into the truck bay along its length, slowing to a crawl in the middle of it: the marker's trigger is in
    /// the front part of the bay, so the cab reaches it before the truck would stop.
    /// </summary>
    void TruckParkingApproach(GameManager gm, float clearance)
    {
        var m = gm.truckParkFbx.transform;
        var f = PursuitSteering.FlatDirection(m.forward);
        var p = PursuitSteering.Flat(m.position);
        plan.AddRoad(p - f * 8f, clearance);
        plan.Add(p + f * 1.5f);
    }

    /// <summary>In line behind the open ramp, then straight up it onto the loading marker.</summary>
    void RampApproach(GameManager gm, Transform car, bool chainDone)
    {
        var truck = VehicleOutline.Measure(gm.truck, boxes);
        var back = truck.back;
        var tip = truck.ToWorld(0, truck.minZ);
        var slot = PursuitSteering.Flat(RouteTargets.LegTarget(gm).transform.position);
        if (chainDone)
        {
            var l = truck.ToLocal(car.position);
            float heading = MathF.Abs(PursuitSteering.AngleBetween(car.forward, truck.forward));
            if (l.Z < truck.minZ + 1f && (MathF.Abs(l.X) > 0.4f || heading > 8f)) plan.Add(tip + back * 8f);
        }
        detourLast = plan.Count - 1;
        plan.Add(tip + back * 1f);
        plan.Add(slot + truck.forward * 2.5f);
    }

    /// <summary>
    /// Through the aisle gate and nose first into the bay. Coming at the gate from the side, the car first
    /// swings onto the bay's line on a curve that ends at the gate.
    /// </summary>
    void BayApproach(float clearance, bool gateToPass)
    {
        var from = plan.Last;
        var along = new Vector3(bayOut.Z, 0, -bayOut.X);
        float o = Vector3.Dot(from - bayCentre, bayOut), a = Vector3.Dot(from - bayCentre, along);
        if (!gateToPass && o < 10f && o > -2f && MathF.Abs(a) < 2.5f)
        {
            plan.Add(bayCentre - bayOut * 1f);
            return;
        }
        var toGate = bayGate - from;
        float turn = MathF.Abs(PursuitSteering.AngleBetween(toGate, -bayOut));
        if (turn > 35f && toGate.Length() > 5f)
        {
            float side = a >= 0 ? 1f : -1f;
            float r = AutopilotDriver.BayTurnRadius;
            var centre = bayGate + along * side * r;
            plan.AddRoad(centre + bayOut * r, clearance);
            for (int k = 3; k >= 1; k--)
            {
                float phi = k * MathF.PI / 8f;
                plan.Add(centre - along * side * r * MathF.Cos(phi) + bayOut * r * MathF.Sin(phi));
            }
            plan.Add(bayGate);
        }
        else plan.AddRoad(bayGate, clearance);
        plan.Add(bayCentre + bayOut * 3f);
        plan.Add(bayCentre - bayOut * 1f);
    }

    /// <summary>The car steers round the truck (ramp included); the truck round a car waiting at its spawn.</summary>
    void AvoidParkedVehicle(GameManager gm, bool isCar, float ownHalfWidth)
    {
        GameObject other = isCar ? gm.truck : gm.car;
        if (!EngineObject.IsAlive(other) || !other.activeInHierarchy) return;
        if (!isCar && EngineObject.IsAlive(gm.truck) && other.transform.parent == gm.truck.transform) return;
        var outline = VehicleOutline.Measure(other, boxes);
        plan.AvoidOutline(outline, ownHalfWidth + (isCar ? 1.2f : 1.5f), 0, detourLast);
    }
}
