using CarHauler.Engine;

namespace CarHauler.Game.Autopilot;

/// <summary>
/// Turns the driver's wishes into keys as a person would press them: steering full left, full right or
/// none; gas, brake, handbrake or none. A wish in between is met by pressing and releasing in turn (the
/// share of time held follows the wish). Every change of a key is held for at least
/// <see cref="MinHoldSeconds"/>, and reaches the keyboard <see cref="ReactionSeconds"/> after it was decided.
/// </summary>
public sealed class KeyboardHands
{
    public const float ReactionSeconds = 0.25f, MinHoldSeconds = 0.1f;

    public enum Pedal : sbyte { None, Gas, Brake, Handbrake }

    struct Decision
    {
        public float at;
        public sbyte steer;
        public Pedal pedal;
    }

    // decided keys waiting out the reaction time; a step every fixed step fills at most about 13 of them
    readonly Decision[] queue = new Decision[128];
    int head, count;

    sbyte steerKey;
    Pedal pedalKey;
    float steerSince = -1, pedalSince = -1;
    float steerDebt, pedalDebt;
    Pedal pedalKind;

    /// <summary>Seconds of key time owed before a press or a release; with the hold time this sets how fast keys pulse.</summary>
    const float Threshold = 0.04f, Slack = 0.3f;

    /// <summary>The keys now on the keyboard (after the reaction time).</summary>
    public sbyte heldSteer { get; private set; }
    public Pedal heldPedal { get; private set; }

    /// <summary>
    /// Decides the keys for this moment from the wanted steering (-1..1), throttle and brake (0..1) and
    /// handbrake, integrating over <paramref name="dt"/>.
    /// </summary>
    public void Decide(float now, float dt, float steer, float throttle, float brake, bool handbrake)
    {
        // steering: one step toward the wanted lock whenever the time held so far is off by enough
        float want = Math.Clamp(steer, -1f, 1f);
        steerDebt = Math.Clamp(steerDebt + (want - steerKey) * dt, -Slack, Slack);
        int nextSteer = steerKey;
        if (MathF.Abs(want) >= 0.98f) nextSteer = MathF.Sign(want);
        else if (steerDebt > Threshold && steerKey < 1) nextSteer = steerKey + 1;
        else if (steerDebt < -Threshold && steerKey > -1) nextSteer = steerKey - 1;
        if (nextSteer != steerKey && now - steerSince >= MinHoldSeconds)
        {
            steerKey = (sbyte)nextSteer;
            steerSince = now;
        }

        // pedals: the handbrake outright; otherwise the stronger pedal, pulsed the same way
        Pedal kind = handbrake ? Pedal.Handbrake : throttle >= brake ? Pedal.Gas : Pedal.Brake;
        float amount = handbrake ? 1f : MathF.Max(throttle, brake);
        if (amount <= 0.02f) kind = Pedal.None;
        if (kind != pedalKind)
        {
            pedalKind = kind;
            pedalDebt = 0;
        }
        bool down = pedalKey != Pedal.None;
        pedalDebt = Math.Clamp(pedalDebt + (amount - (down ? 1f : 0f)) * dt, -Slack, Slack);
        Pedal nextPedal = pedalKey;
        if (kind == Pedal.None) nextPedal = Pedal.None;
        else if (amount >= 0.98f || pedalDebt > Threshold) nextPedal = kind;
        else if (pedalDebt < -Threshold) nextPedal = Pedal.None;
        else if (down) nextPedal = kind;
        if (nextPedal != pedalKey && now - pedalSince >= MinHoldSeconds)
        {
            pedalKey = nextPedal;
            pedalSince = now;
        }

        if (count == queue.Length) { head = (head + 1) % queue.Length; count--; }
        queue[(head + count++) % queue.Length] = new Decision { at = now, steer = steerKey, pedal = pedalKey };
    }

    /// <summary>Puts on the keyboard the latest decision at least the reaction time old.</summary>
    public void Press(float now)
    {
        while (count > 0 && now - queue[head].at >= ReactionSeconds - 1e-4f)
        {
            heldSteer = queue[head].steer;
            heldPedal = queue[head].pedal;
            head = (head + 1) % queue.Length;
            count--;
        }
        Input.SetSyntheticKey(KeyCode.A, heldSteer < 0);
        Input.SetSyntheticKey(KeyCode.D, heldSteer > 0);
        Input.SetSyntheticKey(KeyCode.W, heldPedal == Pedal.Gas);
        Input.SetSyntheticKey(KeyCode.S, heldPedal == Pedal.Brake);
        Input.SetSyntheticKey(KeyCode.Space, heldPedal == Pedal.Handbrake);
    }

    /// <summary>Lets go of everything at once (a level ends, the vehicle changes).</summary>
    public void Release()
    {
        head = count = 0;
        steerKey = 0;
        pedalKey = Pedal.None;
        heldSteer = 0;
        heldPedal = Pedal.None;
        steerDebt = pedalDebt = 0;
        pedalKind = Pedal.None;
        foreach (var k in DrivingKeys) Input.SetSyntheticKey(k, false);
    }

    static readonly KeyCode[] DrivingKeys = { KeyCode.A, KeyCode.D, KeyCode.W, KeyCode.S, KeyCode.Space };
}
