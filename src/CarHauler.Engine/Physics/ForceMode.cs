namespace CarHauler.Engine;

/// <summary>How a force passed to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the fixed step; scaled by the mass.</summary>
    Force,
    /// <summary>m/s², over the fixed step; mass ignored.</summary>
    Acceleration,
    /// <summary>N·s, at once; scaled by the mass.</summary>
    Impulse,
    /// <summary>m/s, at once; mass ignored.</summary>
    VelocityChange,
}
